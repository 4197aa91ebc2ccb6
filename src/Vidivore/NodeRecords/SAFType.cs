using Vidivore.Engine;
using Vidivore.Records;

namespace Vidivore.NodeRecords;

/// <summary>The kind an item model was authored as; nothing reads it (the safety zone takes its sizes from the model).</summary>
public sealed class SAFType : Component
{
    public GenerationTools.SAFType Type;
}
