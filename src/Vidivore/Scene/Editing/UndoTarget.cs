using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// What the edit history's steps hold instead of a node: an undone deletion brings a copy of the node back,
/// and the older steps about the node then act on that copy.
/// </summary>
internal sealed class UndoTarget(Node node)
{
    public Node Node { get; set; } = node;
}
