using Vidivore.Engine;

namespace Vidivore.Records;

/// <summary>The kind an item model was authored as; nothing reads it (the safety zone takes its sizes from the model).</summary>
public sealed class SAFType : Component
{
    public GenerationTools.SAFType Type;
}
