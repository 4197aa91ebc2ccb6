using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Root of a widget tree. A canvas that has no canvas above it covers the whole window and scales
/// reference pixels to window pixels; a canvas inside another one only changes the drawing order of
/// its subtree when <see cref="OverrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The window size the set-up was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two in
    /// log space (0.5: a window twice as wide and half as high keeps the scale 1).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order are drawn later and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>For a canvas inside another: draw its subtree in its own <see cref="SortOrder"/> instead
    /// of its parent canvas's order, unclipped by the parents' scroll views.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Window pixels per reference pixel for the world's current window size.</summary>
    public float Scale
    {
        get
        {
            var screen = Node.World?.Screen;
            return ScaleFor(screen?.Width ?? 1920, screen?.Height ?? 1080);
        }
    }

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var n = Node.Parent; n is not null; n = n.Parent)
            {
                if (n.Get<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal float ScaleFor(float width, float height)
    {
        var rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1920f;
        var rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1080f;
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(width / rw);
        var logH = MathF.Log2(height / rh);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
