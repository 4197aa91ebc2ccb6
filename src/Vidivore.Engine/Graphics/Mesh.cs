/*
 * Stores triangle geometry as parallel vertex arrays plus an index list, and generates simple
 * shapes. Box, Plane and Cylinder feed quads and triangles to a private Builder, which gives each
 * one its own vertices, fixes its winding against the wanted normal, and finally copies its lists
 * into a new mesh with bounds computed. Meshes filled by hand need RecalculateBounds and, for
 * lighting, RecalculateNormals after the arrays are set. Neither of these raises the version, so
 * MarkChanged comes last, once the data is complete.
 */
using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Triangle mesh data. Triangles are clockwise seen from their front, so a face's front normal is
/// <c>Cross(b - a, c - a)</c>. The host re-uploads the mesh whenever <see cref="Version"/> changes
/// (call <see cref="MarkChanged"/> after editing the arrays).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices { get; set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; set; } = [];

    public Vector2[] Uvs { get; set; } = [];

    public Vector3[]? Normals { get; set; }

    /// <summary>Optional per-vertex colours.</summary>
    public Color[]? Colors { get; set; }

    public Bounds Bounds { get; set; }

    /// <summary>
    /// Starts at 0 and moves only through MarkChanged; assigning a whole new array to a property
    /// does not raise it.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Integer division drops an incomplete last triangle: 7 indices count as 2.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        // Starts from a real vertex, not from zero, so a mesh that lies away from the origin
        // doesn't get bounds stretched to include it.
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the area-weighted face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        // The condition i + 2 < Length skips one or two leftover indices at the end.
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i];
            int b = Indices[i + 1];
            int c = Indices[i + 2];
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends of the range. A triangle with a bad index adds nothing, and the rest still
            // count.
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length)
            {
                continue;
            }
            // Left unnormalised on purpose: its length is twice the triangle's area, which is what
            // makes larger faces weigh more in the sum.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            // A vertex that no valid triangle uses, or whose face normals cancel out, has a zero
            // sum. Normalising that would give NaN, so it gets +y.
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>A deep copy (arrays copied) with a fresh version.</summary>
    public Mesh Clone() => new(Name)
    {
        Vertices = (Vector3[])Vertices.Clone(),
        Indices = (int[])Indices.Clone(),
        Uvs = (Vector2[])Uvs.Clone(),
        Normals = (Vector3[]?)Normals?.Clone(),
        Colors = (Color[]?)Colors?.Clone(),
        Bounds = Bounds,
    };

    /// <summary>A box centred on the origin with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Picks an in-face axis that is never parallel to n; otherwise the cross product below
            // would be zero and the face would collapse.
            var w = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, w);
            // The products work per component, so each axis picks out its own half size. For size
            // (2, 4, 6) and n = +x, c is (1, 0, 0), hu is (0, 0, 3) and hw is (0, 2, 0), giving
            // corners at x = 1, y = ±2, z = ±3.
            var c = n * h;
            var hu = u * h;
            var hw = w * h;
            b.Quad(c - hu - hw, c - hu + hw, c + hu + hw, c + hu - hw, n);
        }
        return b.Build("Box");
    }

    /// <summary>A flat rectangle on y = 0 facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var b = new Builder();
        for (int iz = 0; iz < segments; iz++)
        {
            for (int ix = 0; ix < segments; ix++)
            {
                // Multiplying by the float width first keeps the division out of integer
                // arithmetic. With width 4 and 2 segments the cells span -2..0 and 0..2. A cell's
                // far edge uses the same formula as its neighbour's near edge, so they meet
                // without a gap.
                float x0 = -width / 2 + width * ix / segments;
                float x1 = -width / 2 + width * (ix + 1) / segments;
                float z0 = -depth / 2 + depth * iz / segments;
                float z1 = -depth / 2 + depth * (iz + 1) / segments;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), Vector3.UnitY,
                    new Vector2((float)ix / segments, (float)iz / segments), new Vector2((float)(ix + 1) / segments, (float)(iz + 1) / segments));
            }
        }
        return b.Build("Plane");
    }

    /// <summary>An upright cylinder centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        // Below 3 there is no volume, and with 2 the directions d0 and d1 would be opposite,
        // leaving no usable side normal from their sum.
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height / 2;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            // Angle 0 points along +z and grows towards +x.
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var p0 = d0 * radius;
            var p1 = d1 * radius;
            // The direction halfway between the two edges is the normal of the flat side panel, so
            // the wall is shaded in facets.
            var side = Vector3.Normalize(d0 + d1);
            b.Quad(p0 - new Vector3(0, h, 0), p0 + new Vector3(0, h, 0), p1 + new Vector3(0, h, 0), p1 - new Vector3(0, h, 0), side,
                new Vector2((float)i / segments, 0), new Vector2((float)(i + 1) / segments, 1));
            b.Triangle(new Vector3(0, h, 0), p0 + new Vector3(0, h, 0), p1 + new Vector3(0, h, 0), Vector3.UnitY);
            b.Triangle(new Vector3(0, -h, 0), p0 - new Vector3(0, h, 0), p1 - new Vector3(0, h, 0), -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>Collects flat-shaded triangles and orders each one to face its intended side.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _i = [];

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
            Quad(a, b, c, d, normal, Vector2.Zero, Vector2.One);

        /// <summary>
        /// Corners must follow the outline in order, since the quad is split along the a-c
        /// diagonal. Either direction round will do, because AddFacing corrects the winding. Corner
        /// a gets uv0 and c gets uv1.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uv0, Vector2 uv1)
        {
            // Taken before the vertices are added, so it is the index of corner a.
            int s = _v.Count;
            _v.AddRange([a, b, c, d]);
            _n.AddRange([normal, normal, normal, normal]);
            _uv.AddRange([new Vector2(uv0.X, uv0.Y), new Vector2(uv0.X, uv1.Y), new Vector2(uv1.X, uv1.Y), new Vector2(uv1.X, uv0.Y)]);
            AddFacing(s, s + 1, s + 2, normal);
            AddFacing(s, s + 2, s + 3, normal);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            int s = _v.Count;
            _v.AddRange([a, b, c]);
            _n.AddRange([normal, normal, normal]);
            _uv.AddRange([new Vector2(0.5f, 0.5f), new Vector2(0.5f + a.X, 0.5f + a.Z), new Vector2(0.5f + c.X, 0.5f + c.Z)]);
            AddFacing(s, s + 1, s + 2, normal);
        }

        /// <summary>
        /// Reads positions back from the vertex list, so the vertices must be added first. Swapping
        /// the last two indices reverses the winding. In the cylinder's bottom cap, centre, p0, p1
        /// faces +y while the normal is -y, so it is stored as a, c, b. A triangle without area
        /// gives 0 and keeps its order.
        /// </summary>
        private void AddFacing(int a, int b, int c, Vector3 normal)
        {
            var n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (Vector3.Dot(n, normal) >= 0f)
            {
                _i.AddRange([a, b, c]);
            }
            else
            {
                _i.AddRange([a, c, b]);
            }
        }

        public Mesh Build(string name)
        {
            // Each add step extends positions, normals and uvs by the same count, so the three
            // arrays match in length.
            var m = new Mesh(name)
            {
                Vertices = [.. _v],
                Normals = [.. _n],
                Uvs = [.. _uv],
                Indices = [.. _i],
            };
            m.RecalculateBounds();
            return m;
        }
    }
}
