using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Measure;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Builds the mesh node of a play surface from its outline of poles: a triangulated polygon with a tiled
/// covering texture, a collider so that taps can select it, and a disabled outline highlight that the
/// selection switches on. One component in the scene; surface building and editing, deletion, the project
/// restore and the map view call <see cref="CreateMesh"/> whenever a pole set changes.
/// </summary>
public sealed class MeshGenerator : Component
{
    public const string SurfaceName = "Mesh";
    public const string SurfaceTag = "Surface";
    public const string OutlineColor = "#FFB000";
    public const float OutlineWidth = 8.12f;

    public Material? material;
    public Node[] VertexPoints = [];
    public bool TestMode;
    public ChangeScale? scale;

    public override void Start()
    {
        scale = World.FindFirst<ChangeScale>(includeInactive: true);
        if (TestMode)
        {
            CreateMesh(VertexPoints);
        }
    }

    /// <summary>
    /// A new surface node at the centroid of at least three poles given in drawing order (counter-clockwise
    /// seen from above), or null when the outline cannot be triangulated. The caller owns the node and
    /// destroys the previous one. Called by surface building and editing, deletion, the project restore
    /// and the map view.
    /// </summary>
    public Node? CreateMesh(Node[] VertexPoints)
    {
        if (VertexPoints is null || VertexPoints.Length < 3 || Array.Exists(VertexPoints, p => !Node.Exists(p)))
        {
            // Callers check for three poles; a missing pole would leave a hole in the outline.
            World.Log.Warning($"Surface mesh needs at least three existing poles, got {VertexPoints?.Count(Node.Exists) ?? 0}");
            return null;
        }

        int n = VertexPoints.Length;
        var centroid = Vector3.Zero;
        foreach (var pole in VertexPoints)
        {
            centroid += pole.Position;
        }
        centroid /= n;

        var vertices = new Vector3[n];
        var uvs = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            vertices[i] = VertexPoints[i].Position - centroid;
            uvs[i] = new Vector2(vertices[i].X, vertices[i].Z);
        }

        if (!Triangulate(vertices, out var triangles, out float area))
        {
            World.Log.Info($"Surface outline of {n} poles could not be triangulated");
            return null;
        }

        var mesh = new Mesh(SurfaceName)
        {
            Vertices = vertices,
            Uvs = uvs,
            Indices = triangles,
        };
        mesh.RecalculateBounds();

        var node = World.CreateNode(SurfaceName);
        node.Tag = SurfaceTag;
        node.Position = centroid;
        node.Rotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;

        float s = Component.Exists(scale) ? scale.GetActiveScale() : 1f;
        float tiling = MathF.Sqrt(area) / s;
        var own = material?.Clone() ?? new Material("Surface");
        own.TextureScale = new Vector2(tiling, tiling);

        var renderer = node.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = own;

        node.Add<MeshCollider>().Mesh = mesh;

        var outline = node.Add<OutlineHighlight>();
        if (Color.TryParseHtml(OutlineColor, out var color))
        {
            outline.OutlineColor = color;
        }
        outline.Mode = (OutlineMode)0;
        outline.OutlineWidth = OutlineWidth;
        outline.NeedsUpdate = true;
        outline.Enabled = false;
        return node;
    }

    /// <summary>
    /// Ear clipping on the (x, z) projection. Each triangle is the clipped vertex, its previous and its next
    /// neighbour, which winds it clockwise seen from above (front face up). False when a full pass over the
    /// remaining outline clips nothing or the last three vertices do not turn counter-clockwise.
    /// </summary>
    private static bool Triangulate(Vector3[] v, out int[] triangles, out float area)
    {
        triangles = [];
        area = 0f;
        var list = DistinctCorners(v);
        if (list.Count < 3)
        {
            return false;
        }

        var t = new List<int>((v.Length - 2) * 3);
        int i = 0;
        int passCount = -1;
        while (list.Count >= 4)
        {
            if (i == 0)
            {
                if (passCount != -1 && passCount == list.Count)
                {
                    return false;
                }
                passCount = list.Count;
            }

            int prev = i == 0 ? list.Count - 1 : i - 1;
            int next = i == list.Count - 1 ? 0 : i + 1;
            var p = v[list[prev]];
            var c = v[list[i]];
            var nx = v[list[next]];
            if (isConvexVertex(Flat(p), Flat(nx), Flat(c)) && !AnyInside(v, list, prev, i, next))
            {
                t.Add(list[i]);
                t.Add(list[prev]);
                t.Add(list[next]);
                area += TriangleArea(c, p, nx);
                list.RemoveAt(i);
            }
            i = (i + 1) % list.Count;
        }

        for (int k = 0; k < 3; k++)
        {
            int prev = k;
            int cur = (k + 1) % 3;
            int next = (k + 2) % 3;
            if (!isConvexVertex(Flat(v[list[prev]]), Flat(v[list[next]]), Flat(v[list[cur]])))
            {
                continue;
            }
            t.Add(list[cur]);
            t.Add(list[prev]);
            t.Add(list[next]);
            area += TriangleArea(v[list[cur]], v[list[prev]], v[list[next]]);
            triangles = [.. t];
            return true;
        }
        return false;
    }

    /// <summary>
    /// The outline's vertex indices without a pole that stands on the spot of the one before it (a double tap,
    /// or the last pole set back on the first): such a corner never passes the convex test and, lying on its
    /// neighbours' ears, would block every clip around it. Its vertex stays in the mesh, unused.
    /// </summary>
    private static List<int> DistinctCorners(Vector3[] v)
    {
        var list = new List<int>(v.Length);
        for (int j = 0; j < v.Length; j++)
        {
            if (list.Count == 0 || Flat(v[list[^1]]) != Flat(v[j]))
            {
                list.Add(j);
            }
        }
        while (list.Count > 1 && Flat(v[list[^1]]) == Flat(v[list[0]]))
        {
            list.RemoveAt(list.Count - 1);
        }
        return list;
    }

    /// <summary>Whether any remaining vertex besides the ear's three lies inside the ear or on its edges.</summary>
    private static bool AnyInside(Vector3[] v, List<int> list, int prev, int cur, int next)
    {
        var p = v[list[prev]];
        var c = v[list[cur]];
        var n = v[list[next]];
        for (int j = 0; j < list.Count; j++)
        {
            if (j == prev || j == cur || j == next)
            {
                continue;
            }
            var q = v[list[j]];
            if ((c.X - p.X) * (q.Z - p.Z) - (c.Z - p.Z) * (q.X - p.X) >= 0f
                && (n.X - c.X) * (q.Z - c.Z) - (n.Z - c.Z) * (q.X - c.X) >= 0f
                && (p.X - n.X) * (q.Z - n.Z) - (p.Z - n.Z) * (q.X - n.X) >= 0f)
            {
                return true;
            }
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Whether the outline turns counter-clockwise (seen from above) at <paramref name="c"/> between <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static bool isConvexVertex(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f;

    /// <summary>Heron's formula on the 3D side lengths, so a sloped triangle counts its true area.</summary>
    private static float TriangleArea(Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = (a - b).Length();
        float d2 = (b - c).Length();
        float d3 = (c - a).Length();
        float p = (d1 + d2 + d3) * 0.5f;
        // Rounding can take a sliver's product just below zero, which would make the tiling NaN.
        return MathF.Sqrt(MathF.Max(0f, p * (p - d1) * (p - d2) * (p - d3)));
    }
}
