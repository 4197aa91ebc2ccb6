using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Places a widget node inside its parent's rectangle: the anchors pick fractions of the parent's
/// rectangle, the offsets (in reference pixels of the canvas, 1920 x 1080 by default) push the
/// corners away from them. The node's local scale (x, y) scales the rectangle and everything under it
/// about the pivot; node position and rotation are not used for widgets.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0..1).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle (0..1).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Lower-left corner relative to <see cref="AnchorMin"/>, in reference pixels.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50f, -50f);

    /// <summary>Upper-right corner relative to <see cref="AnchorMax"/>, in reference pixels.</summary>
    public Vector2 OffsetMax { get; set; } = new(50f, 50f);

    /// <summary>Point of the rectangle (as a fraction of its size) that scaling keeps in place and that
    /// <see cref="AnchoredPosition"/> places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Difference between the rectangle's size and the anchors' span, in reference pixels.</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - value * Pivot;
            OffsetMax = position + value * (Vector2.One - Pivot);
        }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + SizeDelta * Pivot;
        set
        {
            var move = value - AnchoredPosition;
            OffsetMin += move;
            OffsetMax += move;
        }
    }

    /// <summary>Size of the rectangle in reference pixels (before the node's scale).</summary>
    public Vector2 Size => LocalRect.Size;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its parent's frame, in reference pixels.</summary>
    public Rect LocalRect => UiFrame.Of(Node).Rect;

    /// <summary>The rectangle on the window, in pixels from the bottom-left corner.</summary>
    public Rect ScreenRect => UiFrame.Of(Node).ScreenRect;

    /// <summary>Factor from this node's reference pixels to window pixels (canvas scale times the
    /// scales of this node and its parents).</summary>
    public Vector2 PixelScale => UiFrame.Of(Node).Scale;

    /// <summary>Stretches the rectangle over its parent's (anchors 0..1, offsets 0).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>Sets the width keeping the anchors and the pivot's place.</summary>
    public void SetWidth(float width) => SetSize(0, width);

    /// <summary>Sets the height keeping the anchors and the pivot's place.</summary>
    public void SetHeight(float height) => SetSize(1, height);

    /// <summary>Copies anchors, offsets and pivot from another rectangle.</summary>
    public void CopyPlacement(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        OffsetMin = other.OffsetMin;
        OffsetMax = other.OffsetMax;
        Pivot = other.Pivot;
    }

    /// <summary>Converts a window point into this rectangle's local frame (reference pixels, same frame as
    /// <see cref="LocalRect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => UiFrame.Of(Node).ToLocal(screen);

    private void SetSize(int axis, float size)
    {
        var parent = Node.Parent is { } p ? UiFrame.Of(p).Rect.Size : Vector2.Zero;
        var span = (AnchorMax - AnchorMin) * parent;
        var delta = SizeDelta;
        if (axis == 0)
        {
            delta.X = size - span.X;
        }
        else
        {
            delta.Y = size - span.Y;
        }
        SizeDelta = delta;
    }
}
