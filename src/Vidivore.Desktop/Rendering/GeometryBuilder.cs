using System.Numerics;
using Raylib_cs;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Builds flat-shaded coloured geometry in the engine's frame and winding (clockwise seen from the
/// front): every face is given with its outward normal and its corners are put in that order.
/// Used for the site around the user and for test meshes.
/// </summary>
public sealed class GeometryBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A triangle facing <paramref name="normal"/>; the corners may come in any order.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }

        var n = Vector3.Normalize(normal);
        var start = _positions.Count;
        _positions.AddRange([a, b, c]);
        _normals.AddRange([n, n, n]);
        _uvs.AddRange([uvA, uvB, uvC]);
        _colors.AddRange([color, color, color]);
        _indices.AddRange([start, start + 1, start + 2]);
    }

    /// <summary>A quad a-b-c-d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, float uvScale = 0)
    {
        Vector2 Uv(Vector3 p) => uvScale == 0 ? Vector2.Zero : new Vector2(p.X, p.Z) * uvScale;
        Triangle(a, b, c, normal, color, Uv(a), Uv(b), Uv(c));
        Triangle(a, c, d, normal, color, Uv(a), Uv(c), Uv(d));
    }

    /// <summary>An axis box turned by <paramref name="yawDegrees"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, float yawDegrees = 0)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rotation);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(0, 1, 0), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(0, -1, 0), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), N(0, 0, -1), color);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(0, 0, 1), color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-1, 0, 0), color);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(1, 0, 0), color);
    }

    /// <summary>An upright cylinder (or a cone when <paramref name="topRadius"/> is 0) standing on <paramref name="baseCentre"/>.</summary>
    public void Cylinder(Vector3 baseCentre, float radius, float topRadius, float height, int segments, Color color)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * 2 * MathF.PI / segments;
            var a1 = (i + 1) * 2 * MathF.PI / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var slope = (radius - topRadius) / height;
            var normal = Vector3.Normalize(mid + new Vector3(0, slope, 0));
            if (topRadius > 0)
            {
                Quad(baseCentre + d0 * radius, baseCentre + d1 * radius, top + d1 * topRadius, top + d0 * topRadius, normal, color);
                Triangle(top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY, color);
            }
            else
            {
                Triangle(baseCentre + d0 * radius, baseCentre + d1 * radius, top, normal, color);
            }

            Triangle(baseCentre, baseCentre + d0 * radius, baseCentre + d1 * radius, -Vector3.UnitY, color);
        }
    }

    /// <summary>A faceted ball (an icosahedron split once) squashed by <paramref name="scale"/>.</summary>
    public void Blob(Vector3 centre, Vector3 scale, Color color)
    {
        var t = (1 + MathF.Sqrt(5)) / 2;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (var i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(v[f[i]]);
            var b = Vector3.Normalize(v[f[i + 1]]);
            var c = Vector3.Normalize(v[f[i + 2]]);
            var ab = Vector3.Normalize(a + b);
            var bc = Vector3.Normalize(b + c);
            var ca = Vector3.Normalize(c + a);
            foreach (var (p, q, r) in new[] { (a, ab, ca), (ab, b, bc), (ca, bc, c), (ab, bc, ca) })
            {
                var pp = centre + p * scale;
                var qq = centre + q * scale;
                var rr = centre + r * scale;
                var outward = Vector3.Normalize((p + q + r) / 3 / scale);
                var shade = 0.85f + 0.15f * outward.Y;
                Triangle(pp, qq, rr, outward, Tint(color, shade));
            }
        }
    }

    private static Color Tint(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>Adds everything built in <paramref name="other"/>, so parts drawn alike become one mesh.</summary>
    public void Append(GeometryBuilder other)
    {
        var start = _positions.Count;
        _positions.AddRange(other._positions);
        _normals.AddRange(other._normals);
        _uvs.AddRange(other._uvs);
        _colors.AddRange(other._colors);
        foreach (var index in other._indices)
        {
            _indices.Add(start + index);
        }
    }

    /// <summary>Uploads what was built; only the first <paramref name="castingTriangles"/> cast shadows when given.</summary>
    public GpuMesh Upload(int? castingTriangles = null) => GpuMesh.Upload(_positions, _indices, _normals, _uvs, _colors, castingTriangles);
}
