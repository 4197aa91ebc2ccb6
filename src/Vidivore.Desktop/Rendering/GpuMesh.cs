using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU with its local bounds. Triangles come in the engine's order (clockwise seen from
/// the front) and are stored reversed, because the mirrored view turns them counter-clockwise on screen.
/// Meshes of more than 65535 vertices are unrolled into separate triangles (raylib indices are 16-bit).
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private RlMesh _mesh;
    private bool _disposed;

    private GpuMesh(RlMesh mesh, Vector3 min, Vector3 max, int castingTriangles)
    {
        _mesh = mesh;
        Min = min;
        Max = max;
        CastingTriangles = castingTriangles;
    }

    public RlMesh Mesh => _mesh;

    /// <summary>
    /// How many of the first triangles throw shadows: all of them, unless geometry that casts none was merged
    /// in after them (a flat path in the site's solid mesh). The shadow pass draws only these.
    /// </summary>
    public int CastingTriangles { get; }

    /// <summary>The mesh cut down to its <see cref="CastingTriangles"/>, for the shadow pass.</summary>
    public RlMesh CastingPart =>
        CastingTriangles == _mesh.TriangleCount ? _mesh
        : _mesh with { TriangleCount = CastingTriangles, VertexCount = _mesh.Indices != null ? _mesh.VertexCount : CastingTriangles * 3 };

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>
    /// Uploads the arrays; missing normals are computed from the faces, missing uvs are zero. Only the first
    /// <paramref name="castingTriangles"/> triangles cast shadows when given (all of them otherwise).
    /// </summary>
    public static GpuMesh Upload(
        IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<Vector3>? normals = null,
        IReadOnlyList<Vector2>? uvs = null, IReadOnlyList<Color>? colors = null, int? castingTriangles = null)
    {
        var count = positions.Count;
        var triangles = indices.Count / 3;
        var casting = Math.Clamp(castingTriangles ?? triangles, 0, triangles);
        if (normals == null || normals.Count != count)
        {
            normals = FaceNormals(positions, indices);
        }

        if (uvs != null && uvs.Count != count)
        {
            uvs = null;
        }

        if (colors != null && colors.Count != count)
        {
            colors = null;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        if (count == 0)
        {
            min = max = Vector3.Zero;
        }

        var indexed = count <= ushort.MaxValue;
        var vertexCount = indexed ? count : triangles * 3;
        var mesh = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangles,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Tangents = (float*)Raylib.MemAlloc((uint)(vertexCount * 4 * sizeof(float))),
        };
        var smooth = SmoothNormals(positions, normals);
        if (colors != null)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        }

        var vertices = mesh.Vertices;
        var normalData = mesh.Normals;
        var texCoords = mesh.TexCoords;
        var colorData = mesh.Colors;
        var outlineData = mesh.Tangents;

        void Put(int slot, int source)
        {
            var p = positions[source];
            var n = normals[source];
            vertices[slot * 3] = p.X;
            vertices[slot * 3 + 1] = p.Y;
            vertices[slot * 3 + 2] = p.Z;
            normalData[slot * 3] = n.X;
            normalData[slot * 3 + 1] = n.Y;
            normalData[slot * 3 + 2] = n.Z;
            var uv = uvs != null ? uvs[source] : Vector2.Zero;
            texCoords[slot * 2] = uv.X;
            texCoords[slot * 2 + 1] = uv.Y;
            var s = smooth[source];
            outlineData[slot * 4] = s.X;
            outlineData[slot * 4 + 1] = s.Y;
            outlineData[slot * 4 + 2] = s.Z;
            outlineData[slot * 4 + 3] = 1;
            if (colors != null)
            {
                var c = colors[source];
                colorData[slot * 4] = c.R;
                colorData[slot * 4 + 1] = c.G;
                colorData[slot * 4 + 2] = c.B;
                colorData[slot * 4 + 3] = c.A;
            }
        }

        if (indexed)
        {
            for (var i = 0; i < count; i++)
            {
                Put(i, i);
            }

            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
            for (var t = 0; t < triangles; t++)
            {
                mesh.Indices[t * 3] = (ushort)indices[t * 3];
                mesh.Indices[t * 3 + 1] = (ushort)indices[t * 3 + 2];
                mesh.Indices[t * 3 + 2] = (ushort)indices[t * 3 + 1];
            }
        }
        else
        {
            for (var t = 0; t < triangles; t++)
            {
                Put(t * 3, indices[t * 3]);
                Put(t * 3 + 1, indices[t * 3 + 2]);
                Put(t * 3 + 2, indices[t * 3 + 1]);
            }
        }

        Raylib.UploadMesh(&mesh, false);
        return new GpuMesh(mesh, min, max, casting);
    }

    /// <summary>Vertex normals as the area-weighted sum of the faces around each vertex (engine winding).</summary>
    public static Vector3[] FaceNormals(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices)
    {
        var normals = new Vector3[positions.Count];
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(normals[i]);
        }

        return normals;
    }

    /// <summary>
    /// Normals averaged over every vertex at the same place, stored in the tangent slot: the outline pushes
    /// vertices out along them, so hard-edged meshes grow a closed hull instead of separate faces.
    /// </summary>
    public static Vector3[] SmoothNormals(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (var i = 0; i < positions.Count; i++)
        {
            var key = Key(positions[i]);
            sums[key] = sums.GetValueOrDefault(key) + normals[i];
        }

        var smooth = new Vector3[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var sum = sums[Key(positions[i])];
            smooth[i] = sum.LengthSquared() < 1e-12f ? normals[i] : Vector3.Normalize(sum);
        }

        return smooth;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Raylib.UnloadMesh(_mesh);
        }
    }
}
