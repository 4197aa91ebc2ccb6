using Vidivore.Engine;

namespace Vidivore.NodeRecords;

/// <summary>On every blueprint node: the path of the blueprint's PNG copy, the same as the project's <c>texturePath</c>.</summary>
public sealed class BlueprintInfo : Component
{
    public string TexturePath = "";
}
