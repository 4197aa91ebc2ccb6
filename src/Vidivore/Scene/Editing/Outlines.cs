using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>The registry marks a selection only by its node's outline highlight.</summary>
internal static class Outlines
{
    public static void Set(Node? node, bool on)
    {
        if (Node.Exists(node) && node.Get<OutlineHighlight>() is { } outline)
        {
            outline.Enabled = on;
        }
    }
}
