using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Arranges the active children of its node when the Ui lays out (each frame before input, and before
/// the host draws). Children get point anchors at the node's upper-left corner and offsets that place
/// them; inactive children and children without a <see cref="RectTransform"/> are skipped.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Where the block of children sits inside the padded rectangle when it is smaller.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    /// <summary>Size the children take together, padding included, in reference pixels (after a layout).</summary>
    public Vector2 PreferredSize { get; protected set; }

    internal void Arrange()
    {
        if (Node.Get<RectTransform>() is not { } rt)
        {
            return;
        }
        var children = new List<RectTransform>();
        foreach (var child in Node.Children)
        {
            if (child.ActiveSelf && child.Get<RectTransform>() is { } c)
            {
                children.Add(c);
            }
        }
        var size = rt.Size;
        var inner = new Vector2(size.X - PaddingLeft - PaddingRight, size.Y - PaddingTop - PaddingBottom);
        Arrange(children, inner);
    }

    /// <summary>Places the children inside a padded area of the given size.</summary>
    protected abstract void Arrange(IReadOnlyList<RectTransform> children, Vector2 inner);

    /// <summary>Puts a child at (x, y) measured from the padded area's upper-left corner, x right, y down.</summary>
    protected void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var left = PaddingLeft + x;
        var top = -PaddingTop - y;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.OffsetMin = new Vector2(left, top - size.Y);
        child.OffsetMax = new Vector2(left + size.X, top);
    }

    /// <summary>Shift of a block of the given size inside the padded area, from <see cref="ChildAlignment"/>.</summary>
    protected Vector2 AlignShift(Vector2 block, Vector2 inner)
    {
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        return new Vector2((inner.X - block.X) * column * 0.5f, (inner.Y - block.Y) * row * 0.5f);
    }
}
