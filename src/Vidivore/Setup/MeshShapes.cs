using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>The flat ground marks of the placement cursor, made as meshes lying on y = 0 and facing up.</summary>
internal static class MeshShapes
{
    /// <summary>A flat ring between two radii.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 64)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var uvs = new List<Vector2>();
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices.Add(d * inner);
            vertices.Add(d * outer);
            uvs.Add(new Vector2((float)i / segments, 0f));
            uvs.Add(new Vector2((float)i / segments, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            var s = i * 2;
            AddUp(vertices, indices, s, s + 1, s + 3);
            AddUp(vertices, indices, s, s + 3, s + 2);
        }
        return Build("Ring", vertices, indices, uvs);
    }

    /// <summary>Short bars from <paramref name="inner"/> to <paramref name="outer"/> at the four quarter turns (the surface reticle's cross hairs).</summary>
    public static Mesh Ticks(float inner, float outer, float width)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var uvs = new List<Vector2>();
        for (var k = 0; k < 4; k++)
        {
            var a = MathF.PI / 2f * k;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(d.Z, 0f, -d.X) * (width / 2f);
            var s = vertices.Count;
            vertices.AddRange([d * inner - side, d * inner + side, d * outer + side, d * outer - side]);
            uvs.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY]);
            AddUp(vertices, indices, s, s + 1, s + 2);
            AddUp(vertices, indices, s, s + 2, s + 3);
        }
        return Build("Ticks", vertices, indices, uvs);
    }

    private static void AddUp(List<Vector3> v, List<int> indices, int a, int b, int c)
    {
        var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.Y >= 0f)
        {
            indices.AddRange([a, b, c]);
        }
        else
        {
            indices.AddRange([a, c, b]);
        }
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<int> indices, List<Vector2> uvs)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Indices = [.. indices],
            Uvs = [.. uvs],
            Normals = [.. vertices.Select(_ => Vector3.UnitY)],
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
