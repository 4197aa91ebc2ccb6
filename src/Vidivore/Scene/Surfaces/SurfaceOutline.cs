using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// Geometry of a surface outline on the ground (x and z; y is height): which way it runs, whether it crosses
/// itself, and the areas of an outline and of a built mesh. A pole that stands on the spot of the one before it
/// (or the last on the first) adds no corner.
/// </summary>
public static class SurfaceOutline
{
    /// <summary>Twice the signed area of the outline on the ground: positive when it runs counter-clockwise seen from above.</summary>
    public static float TwiceSignedArea(IReadOnlyList<Vector3> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        double sum = 0;
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            sum += (double)a.X * b.Z - (double)b.X * a.Z;
        }
        return (float)sum;
    }

    /// <summary>Whether the outline runs clockwise seen from above (the mesh builder wants it the other way round).</summary>
    public static bool IsClockwise(IReadOnlyList<Vector3> outline) => TwiceSignedArea(outline) < 0f;

    /// <summary>The area enclosed on the ground (the shoelace formula), in the outline's own units squared.</summary>
    public static float GroundArea(IReadOnlyList<Vector3> outline) => MathF.Abs(TwiceSignedArea(outline)) / 2f;

    /// <summary>
    /// Whether two edges of the closed outline that are not neighbours meet, cross or touch: such an outline has no
    /// inside to cover. Neighbouring edges only share their corner.
    /// </summary>
    public static bool SelfCrosses(IReadOnlyList<Vector3> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var c = Corners(outline);
        int n = c.Count;
        if (n < 4)
        {
            return false;
        }
        for (int i = 0; i < n; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % n];
            // Edges i and j are neighbours when j follows i directly, or i is the first and j the last.
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }
                if (SegmentsMeet(a, b, c[j], c[(j + 1) % n]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The true area of a mesh's triangles (a sloped mesh counts its slope), in the mesh's units squared.</summary>
    public static float MeshArea(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var t = mesh.Indices;
        double sum = 0;
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            sum += Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]).Length() / 2.0;
        }
        return (float)sum;
    }

    /// <summary>The outline's corners on the ground, without a corner that repeats the one before it.</summary>
    private static List<Vector2> Corners(IReadOnlyList<Vector3> outline)
    {
        var list = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            var flat = new Vector2(p.X, p.Z);
            if (list.Count == 0 || list[^1] != flat)
            {
                list.Add(flat);
            }
        }
        while (list.Count > 1 && list[^1] == list[0])
        {
            list.RemoveAt(list.Count - 1);
        }
        return list;
    }

    private static bool SegmentsMeet(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1);
        float d2 = Cross(q1, q2, p2);
        float d3 = Cross(p1, p2, q1);
        float d4 = Cross(p1, p2, q2);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }
        // Touching: one end lies on the other segment.
        return (d1 == 0f && Within(q1, q2, p1))
            || (d2 == 0f && Within(q1, q2, p2))
            || (d3 == 0f && Within(p1, p2, q1))
            || (d4 == 0f && Within(p1, p2, q2));
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
