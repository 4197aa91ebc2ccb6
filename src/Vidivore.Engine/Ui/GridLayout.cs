using System.Numerics;

namespace Vidivore.Engine;

/// <summary>Lays the children out in cells of <see cref="CellSize"/>, row by row from the upper left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells (x between columns, y between rows), in reference pixels.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width allows (at least one).</summary>
    public int ColumnCount { get; set; }

    protected override void Arrange(IReadOnlyList<RectTransform> children, Vector2 inner)
    {
        if (children.Count == 0)
        {
            PreferredSize = new Vector2(PaddingLeft + PaddingRight, PaddingTop + PaddingBottom);
            return;
        }
        var columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X + 0.001f) / MathF.Max(1f, CellSize.X + Spacing.X)));
        columns = Math.Min(columns, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var block = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        PreferredSize = block + new Vector2(PaddingLeft + PaddingRight, PaddingTop + PaddingBottom);
        var shift = AlignShift(block, inner);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(children[i], shift.X + column * (CellSize.X + Spacing.X), shift.Y + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
