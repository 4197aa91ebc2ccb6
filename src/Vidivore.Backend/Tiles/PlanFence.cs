namespace Vidivore.Backend.Tiles;

/// <summary>A straight run of fence of the site plan, from post to post (metres).</summary>
internal readonly record struct PlanFence(double X1, double Z1, double X2, double Z2)
{
    public const double Thickness = 0.1;

    public PlanRect Bounds => new PlanRect(Math.Min(X1, X2), Math.Min(Z1, Z2), Math.Max(X1, X2), Math.Max(Z1, Z2)).Grown(Thickness / 2);

    /// <summary>The distance from a point to the run's centre line.</summary>
    public double Distance(double x, double z)
    {
        var dx = X2 - X1;
        var dz = Z2 - Z1;
        var t = Math.Clamp(((x - X1) * dx + (z - Z1) * dz) / (dx * dx + dz * dz), 0, 1);
        var px = X1 + t * dx - x;
        var pz = Z1 + t * dz - z;
        return Math.Sqrt(px * px + pz * pz);
    }
}
