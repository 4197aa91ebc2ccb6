using System.Numerics;

namespace Vidivore.Backend.Content;

/// <summary>
/// Triangle soup of one model part in the engine frame (left-handed, y up, x right, z forward).
/// Every triangle is wound so that the plain cross product of its edges points out of the surface,
/// which is the engine's "clockwise seen from the front" rule.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> Uvs { get; } = new();

    public List<int> Indices { get; } = new();

    public bool IsEmpty => Indices.Count == 0;

    /// <summary>A flat quad; the corner order is fixed up so that its face points along <paramref name="outward"/>.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, float uScale = 1, float vScale = 1)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, outward) < 0)
        {
            (p1, p3) = (p3, p1);
            n = -n;
        }

        n = SafeNormalize(n, outward);
        var b = Positions.Count;
        Add(p0, n, new Vector2(0, 0));
        Add(p1, n, new Vector2(uScale, 0));
        Add(p2, n, new Vector2(uScale, vScale));
        Add(p3, n, new Vector2(0, vScale));
        Indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
    }

    public void AddTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, outward) < 0)
        {
            (p1, p2) = (p2, p1);
            n = -n;
        }

        n = SafeNormalize(n, outward);
        var b = Positions.Count;
        Add(p0, n, new Vector2(0, 0));
        Add(p1, n, new Vector2(1, 0));
        Add(p2, n, new Vector2(0.5f, 1));
        Indices.AddRange([b, b + 1, b + 2]);
    }

    /// <summary>A box of the given full size, turned by <paramref name="rotation"/> about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var ex = Vector3.Transform(Vector3.UnitX, rotation) * (size.X / 2);
        var ey = Vector3.Transform(Vector3.UnitY, rotation) * (size.Y / 2);
        var ez = Vector3.Transform(Vector3.UnitZ, rotation) * (size.Z / 2);
        Face(center + ex, ey, ez, ex, size.Y, size.Z);
        Face(center - ex, ey, ez, -ex, size.Y, size.Z);
        Face(center + ey, ex, ez, ey, size.X, size.Z);
        Face(center - ey, ex, ez, -ey, size.X, size.Z);
        Face(center + ez, ex, ey, ez, size.X, size.Y);
        Face(center - ez, ex, ey, -ez, size.X, size.Y);
    }

    public void AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity);

    /// <summary>A square-section beam from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void AddBeam(Vector3 a, Vector3 b, float thickness, float depth = 0)
    {
        var axis = b - a;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        AddBox((a + b) / 2, new Vector3(thickness, length, depth > 0 ? depth : thickness), FromTo(Vector3.UnitY, axis / length));
    }

    /// <summary>A round tube from <paramref name="a"/> to <paramref name="b"/> with smooth sides and flat caps.</summary>
    public void AddCylinder(Vector3 a, Vector3 b, float radius, int segments = 12, bool caps = true)
    {
        var axis = b - a;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var w = axis / length;
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, w));
        var v = Vector3.Cross(w, u);
        // cross(u, v) == w, so increasing angles turn from u towards v around w
        var side = Positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var t = i * MathF.Tau / segments;
            var dir = MathF.Cos(t) * u + MathF.Sin(t) * v;
            Add(a + dir * radius, dir, new Vector2((float)i / segments, 0));
            Add(b + dir * radius, dir, new Vector2((float)i / segments, length));
        }

        for (var i = 0; i < segments; i++)
        {
            var p0 = side + 2 * i;
            var p1 = p0 + 2;
            var p2 = p1 + 1;
            var p3 = p0 + 1;
            Indices.AddRange([p0, p1, p2, p0, p2, p3]);
        }

        if (!caps)
        {
            return;
        }

        Cap(b, w, u, v, radius, segments, true);
        Cap(a, -w, u, v, radius, segments, false);
    }

    /// <summary>A gable roof along x over the rectangle <paramref name="min"/>..<paramref name="max"/> (x and z), eaves at min.Y, ridge at max.Y.</summary>
    public void AddGableRoof(Vector3 min, Vector3 max, float overhang)
    {
        var x0 = min.X - overhang;
        var x1 = max.X + overhang;
        var z0 = min.Z - overhang;
        var z1 = max.Z + overhang;
        var zc = (min.Z + max.Z) / 2;
        var ridge0 = new Vector3(x0, max.Y, zc);
        var ridge1 = new Vector3(x1, max.Y, zc);
        var up = Vector3.UnitY;
        AddQuad(new Vector3(x0, min.Y, z0), new Vector3(x1, min.Y, z0), ridge1, ridge0, up - Vector3.UnitZ);
        AddQuad(new Vector3(x0, min.Y, z1), new Vector3(x1, min.Y, z1), ridge1, ridge0, up + Vector3.UnitZ);
        AddTriangle(new Vector3(x0, min.Y, z0), new Vector3(x0, min.Y, z1), ridge0, -Vector3.UnitX);
        AddTriangle(new Vector3(x1, min.Y, z0), new Vector3(x1, min.Y, z1), ridge1, Vector3.UnitX);
        // underside, so the roof reads as a solid shell from below
        AddQuad(new Vector3(x0, min.Y, z0), new Vector3(x1, min.Y, z0), new Vector3(x1, min.Y, z1), new Vector3(x0, min.Y, z1), -up);
    }

    /// <summary>A flat horizontal rectangle facing up, centred on <paramref name="center"/>.</summary>
    public void AddGroundQuad(Vector3 center, float length, float width)
    {
        var hx = length / 2;
        var hz = width / 2;
        var n = Vector3.UnitY;
        var b = Positions.Count;
        Add(center + new Vector3(-hx, 0, -hz), n, new Vector2(0, 1));
        Add(center + new Vector3(hx, 0, -hz), n, new Vector2(1, 1));
        Add(center + new Vector3(hx, 0, hz), n, new Vector2(1, 0));
        Add(center + new Vector3(-hx, 0, hz), n, new Vector2(0, 0));
        // cross((+x), (+x+z)) points down, so the second and fourth corners swap places
        Indices.AddRange([b, b + 3, b + 2, b, b + 2, b + 1]);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitZ, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    private void Face(Vector3 c, Vector3 a, Vector3 b, Vector3 outward, float uScale, float vScale)
        => AddQuad(c - a - b, c + a - b, c + a + b, c - a + b, outward, uScale, vScale);

    private void Cap(Vector3 c, Vector3 n, Vector3 u, Vector3 v, float radius, int segments, bool top)
    {
        var center = Positions.Count;
        Add(c, n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var t = i * MathF.Tau / segments;
            var (s, co) = MathF.SinCos(t);
            Add(c + (co * u + s * v) * radius, n, new Vector2(0.5f + co / 2, 0.5f + s / 2));
        }

        for (var i = 0; i < segments; i++)
        {
            var p = center + 1 + i;
            if (top)
            {
                Indices.AddRange([center, p, p + 1]);
            }
            else
            {
                Indices.AddRange([center, p + 1, p]);
            }
        }
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
    }

    private static Vector3 SafeNormalize(Vector3 n, Vector3 fallback)
    {
        var l = n.Length();
        return l > 1e-9f ? n / l : Vector3.Normalize(fallback);
    }
}
