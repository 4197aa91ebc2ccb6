using Vidivore.Engine;

namespace Vidivore.Shell;

/// <summary>
/// The screen's layers, back to front, and the one rule that keeps them apart: a panel is drawn above
/// everything of a lower layer and takes the touches on its rectangle, so what an open panel covers is neither
/// drawn over it nor reachable through it. Inside a layer the widget tree's order holds. The layers are the
/// canvas sort orders of the widget system (a panel gets a canvas of its own that sorts by its layer).
/// </summary>
public static class ScreenLayers
{
    /// <summary>The main screen with its chips and the bars of the modes: the UI root's own canvas.</summary>
    public const int MainScreen = 0;

    /// <summary>The slide-in menus (catalogue, cart, project library, settings, web shop).</summary>
    public const int Panels = 10;

    /// <summary>Questions and notices that sit over a panel or the main screen and wait for an answer.</summary>
    public const int Dialogs = 20;

    /// <summary>The toasts; only the host's help overlay, drawn after every widget, is above them.</summary>
    public const int Toasts = 100;

    /// <summary>Puts <paramref name="node"/> and its subtree on <paramref name="layer"/> (a node that is unset or gone is left alone).</summary>
    public static void Place(Node? node, int layer)
    {
        if (!Node.Exists(node))
        {
            return;
        }
        var canvas = node.Get<Canvas>() ?? node.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = layer;
    }

    /// <summary>The layer a widget is drawn in: the sort order of the nearest canvas that sorts its subtree.</summary>
    public static int LayerOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Get<Canvas>() is { Enabled: true } canvas && (canvas.OverrideSorting || canvas.IsRootCanvas))
            {
                return canvas.SortOrder;
            }
        }
        return MainScreen;
    }
}
