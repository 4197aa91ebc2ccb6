using System.Numerics;

namespace Vidivore.Engine;

/// <summary>Base of <see cref="VerticalLayout"/> and <see cref="HorizontalLayout"/>: children one after
/// another with <see cref="Spacing"/> between them, each keeping its own size along the row.</summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>Gap between children in reference pixels.</summary>
    public float Spacing { get; set; }

    /// <summary>Stretch every child across the row (width in a vertical list, height in a horizontal one).</summary>
    public bool ChildForceExpand { get; set; } = true;

    private protected abstract bool IsVertical { get; }

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 inner)
    {
        var sizes = new Vector2[children.Count];
        var along = 0f;
        var across = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = children[i].Size;
            if (ChildForceExpand)
            {
                s = IsVertical ? new Vector2(inner.X, s.Y) : new Vector2(s.X, inner.Y);
            }
            sizes[i] = s;
            along += (IsVertical ? s.Y : s.X) + (i > 0 ? Spacing : 0f);
            across = MathF.Max(across, IsVertical ? s.X : s.Y);
        }
        var block = IsVertical ? new Vector2(across, along) : new Vector2(along, across);
        PreferredSize = block + new Vector2(PaddingLeft + PaddingRight, PaddingTop + PaddingBottom);
        var shift = AlignShift(block, inner);
        var cursor = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (IsVertical)
            {
                var x = AlignShift(new Vector2(s.X, block.Y), inner).X;
                Place(children[i], x, shift.Y + cursor, s);
                cursor += s.Y + Spacing;
            }
            else
            {
                var y = AlignShift(new Vector2(block.X, s.Y), inner).Y;
                Place(children[i], shift.X + cursor, y, s);
                cursor += s.X + Spacing;
            }
        }
    }
}
