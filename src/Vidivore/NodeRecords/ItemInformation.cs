using Vidivore.Engine;

namespace Vidivore.NodeRecords;

/// <summary>Descriptive texts set by the scene set-up; nothing reads them.</summary>
public sealed class ItemInformation : Component
{
    public string Category = "";
    public string Information = "";
}
