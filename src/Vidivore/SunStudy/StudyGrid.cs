using System.Numerics;

namespace Vidivore.SunStudy;

/// <summary>
/// The ground cells the study samples: <see cref="Columns"/> along x by <see cref="Rows"/> along z, each
/// <see cref="Cell"/> metres square, the first one's corner at (<see cref="MinX"/>, <see cref="MinZ"/>), sampled at
/// the cell's centre at <see cref="Height"/>.
/// </summary>
public sealed record StudyGrid(float MinX, float MinZ, int Columns, int Rows, float Cell, float Height)
{
    /// <summary>The finest the study needs: half a metre.</summary>
    public const float MaxCell = 0.5f;

    /// <summary>The sample point of cell (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public Vector3 Centre(int column, int row) => new(MinX + (column + 0.5f) * Cell, Height, MinZ + (row + 0.5f) * Cell);

    /// <summary>The cell whose square holds (x, z), or null outside the grid.</summary>
    public (int Column, int Row)? CellAt(float x, float z)
    {
        int c = (int)MathF.Floor((x - MinX) / Cell);
        int r = (int)MathF.Floor((z - MinZ) / Cell);
        return c >= 0 && r >= 0 && c < Columns && r < Rows ? (c, r) : null;
    }

    public int Count => Columns * Rows;

    /// <summary>
    /// The grid over the ground rectangle <paramref name="min"/>..<paramref name="max"/> (x, z) with cells of at most
    /// <see cref="MaxCell"/>; a side longer than <paramref name="maxSide"/> is cut to it about the rectangle's middle.
    /// </summary>
    public static StudyGrid Over(Vector2 min, Vector2 max, float height, float maxSide)
    {
        var centre = (min + max) * 0.5f;
        var size = Vector2.Min(Vector2.Max(max - min, new Vector2(MaxCell)), new Vector2(maxSide));
        int columns = (int)MathF.Ceiling(size.X / MaxCell);
        int rows = (int)MathF.Ceiling(size.Y / MaxCell);
        return new StudyGrid(centre.X - columns * MaxCell / 2f, centre.Y - rows * MaxCell / 2f, columns, rows, MaxCell, height);
    }
}
