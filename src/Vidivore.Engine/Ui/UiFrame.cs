using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A widget node's rectangle in its parent's frame (reference pixels) and the map from that frame to
/// window pixels. Computed from the root down, so a node's frame never lags behind its parents'.
/// </summary>
internal readonly record struct UiFrame(Rect Rect, Vector2 Scale, Vector2 Offset, bool InCanvas)
{
    public Rect ScreenRect
    {
        get
        {
            var a = ToScreen(Rect.Min);
            var b = ToScreen(Rect.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public Vector2 ToScreen(Vector2 local) => local * Scale + Offset;

    public Vector2 ToLocal(Vector2 screen) => new(
        Scale.X == 0f ? 0f : (screen.X - Offset.X) / Scale.X,
        Scale.Y == 0f ? 0f : (screen.Y - Offset.Y) / Scale.Y);

    /// <summary>The whole window, one reference pixel per window pixel, outside any canvas.</summary>
    public static UiFrame ScreenOf(World? world)
    {
        var width = world?.Screen.Width ?? 1920;
        var height = world?.Screen.Height ?? 1080;
        return new UiFrame(new Rect(0f, 0f, width, height), Vector2.One, Vector2.Zero, false);
    }

    /// <summary>Walks up to the root and back down; O(depth).</summary>
    public static UiFrame Of(Node node)
    {
        var parent = node.Parent is { } p ? Of(p) : ScreenOf(node.World);
        return Child(parent, node);
    }

    public static UiFrame Child(in UiFrame parent, Node node)
    {
        if (!parent.InCanvas && node.Get<Canvas>() is { } canvas)
        {
            // A top canvas covers the window; its own placement and scale are not used.
            var screen = ScreenOf(node.World).Rect;
            var s = canvas.ScaleFor(screen.Width, screen.Height);
            return new UiFrame(new Rect(0f, 0f, screen.Width / s, screen.Height / s), new Vector2(s), Vector2.Zero, true);
        }
        var rt = node.Get<RectTransform>();
        if (rt is null)
        {
            return parent;
        }
        var pr = parent.Rect;
        var min = pr.Min + pr.Size * rt.AnchorMin + rt.OffsetMin;
        var max = pr.Min + pr.Size * rt.AnchorMax + rt.OffsetMax;
        var pivot = min + (max - min) * rt.Pivot;
        var ls = node.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        return new UiFrame(
            new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y),
            parent.Scale * scale,
            parent.Scale * pivot * (Vector2.One - scale) + parent.Offset,
            parent.InCanvas);
    }
}
