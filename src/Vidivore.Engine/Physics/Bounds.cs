using System.Numerics;

namespace Vidivore.Engine;

/// <summary>An axis-aligned box given by its centre and full size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    public Vector3 Extents
    {
        readonly get => Size * 0.5f;
        set => Size = value * 2f;
    }

    public Vector3 Min
    {
        readonly get => Center - Extents;
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>Whether a point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>Whether two boxes overlap; touching faces count.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var a0 = Min;
        var a1 = Max;
        var b0 = other.Min;
        var b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>Grows the box to hold a point.</summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>Grows the box to hold another box.</summary>
    public void Encapsulate(Bounds b)
    {
        SetMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis.</summary>
    public void Expand(float amount) => Size += new Vector3(amount);

    /// <summary>The point of the box nearest to <paramref name="p"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Slab test; the distance along the ray to the entry point (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance) =>
        RaySlab(ray.Origin, ray.Direction, Min, Max, float.PositiveInfinity, 1e-12f, out distance);

    /// <summary>
    /// The slab test of the ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) against
    /// the box <paramref name="min"/>..<paramref name="max"/> within <paramref name="maxDistance"/> direction lengths,
    /// the origin included; an axis whose direction part is under <paramref name="parallel"/> counts as parallel.
    /// <paramref name="entry"/> is where the ray enters the box (0 from inside it).
    /// </summary>
    public static bool RaySlab(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance, float parallel, out float entry)
    {
        entry = 0f;
        float tMin = 0f;
        float tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < parallel)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv;
            float t1 = (hi - o) * inv;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax)
            {
                return false;
            }
        }
        entry = tMin;
        return true;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>The axis-aligned box around this box after a transform.</summary>
    public readonly Bounds Transformed(System.Numerics.Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Extent of a transformed box: sum of absolute rotated half-axes.
        var ex = new Vector3(
            MathF.Abs(m.M11 * e.X) + MathF.Abs(m.M21 * e.Y) + MathF.Abs(m.M31 * e.Z),
            MathF.Abs(m.M12 * e.X) + MathF.Abs(m.M22 * e.Y) + MathF.Abs(m.M32 * e.Z),
            MathF.Abs(m.M13 * e.X) + MathF.Abs(m.M23 * e.Y) + MathF.Abs(m.M33 * e.Z));
        return new Bounds(c, ex * 2f);
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
