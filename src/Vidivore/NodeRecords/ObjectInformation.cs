using Vidivore.Engine;

namespace Vidivore.NodeRecords;

/// <summary>
/// The block or model name an object placed by name (or built by the coordinate-file import) stands for;
/// written into the exports.
/// </summary>
public sealed class ObjectInformation : Component
{
    public string ObjectName = "";
}
