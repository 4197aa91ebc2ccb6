namespace Vidivore.Backend.Tiles;

/// <summary>An axis-aligned rectangle of the site plan in metres (x east, z north of the plan's origin).</summary>
internal readonly record struct PlanRect(double MinX, double MinZ, double MaxX, double MaxZ)
{
    public bool Contains(double x, double z) => x >= MinX && x < MaxX && z >= MinZ && z < MaxZ;

    public bool Intersects(PlanRect other) => MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

    /// <summary>How far inside the rectangle a point lies: the distance to its nearest edge (negative outside).</summary>
    public double Inset(double x, double z) => Math.Min(Math.Min(x - MinX, MaxX - x), Math.Min(z - MinZ, MaxZ - z));

    public PlanRect Grown(double by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    public static PlanRect Around(double x, double z, double halfWidth, double halfDepth) => new(x - halfWidth, z - halfDepth, x + halfWidth, z + halfDepth);
}
