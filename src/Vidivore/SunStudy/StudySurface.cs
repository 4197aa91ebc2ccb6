using System.Numerics;

namespace Vidivore.SunStudy;

/// <summary>A play surface as the study sees it: its number in the registry, its name and its triangles in world space (three corners each).</summary>
public sealed record StudySurface(int Index, string Name, Vector3[] Triangles)
{
    /// <summary>Whether (x, z) lies on the surface seen from above.</summary>
    public bool Covers(float x, float z)
    {
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            if (InTriangle(new Vector2(x, z), Flat(Triangles[i]), Flat(Triangles[i + 1]), Flat(Triangles[i + 2])))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The mean of the corners seen from above.</summary>
    public Vector2 Centre()
    {
        var sum = Vector2.Zero;
        foreach (var c in Triangles)
        {
            sum += Flat(c);
        }
        return Triangles.Length == 0 ? sum : sum / Triangles.Length;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b);
        float d2 = Side(p, b, c);
        float d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
