using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.SunStudy;

/// <summary>The triangles of a mesh collider (or a roof of the site) in world space; the ray meets either face.</summary>
public sealed class ShadowTriangles : ShadowShape
{
    private readonly Vector3[] _corners;

    /// <param name="corners">Three world positions a triangle, one after another.</param>
    /// <param name="owner">The placed item it belongs to, or <see cref="ShadowShape.Scenery"/>.</param>
    public ShadowTriangles(Vector3[] corners, int owner = Scenery)
        : base(owner)
    {
        ArgumentNullException.ThrowIfNull(corners);
        _corners = corners.Length % 3 == 0 ? corners : corners[..(corners.Length - corners.Length % 3)];
        if (_corners.Length == 0)
        {
            Bounds = new Bounds(new Vector3(0f, -1e9f, 0f), Vector3.Zero);
            return;
        }
        var b = new Bounds(_corners[0], Vector3.Zero);
        foreach (var c in _corners)
        {
            b.Encapsulate(c);
        }
        Bounds = b;
    }

    /// <summary>The triangles of <paramref name="mesh"/> as it lies under <paramref name="localToWorld"/>.</summary>
    public static ShadowTriangles FromMesh(Mesh mesh, Matrix4x4 localToWorld, int owner) => new(WorldCorners(mesh, localToWorld), owner);

    /// <summary>The corners of every whole triangle of <paramref name="mesh"/> in world space, three a triangle; broken indices are skipped.</summary>
    public static Vector3[] WorldCorners(Mesh mesh, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var corners = new List<Vector3>(idx.Length);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if ((uint)idx[i] < (uint)v.Length && (uint)idx[i + 1] < (uint)v.Length && (uint)idx[i + 2] < (uint)v.Length)
            {
                corners.Add(Vector3.Transform(v[idx[i]], localToWorld));
                corners.Add(Vector3.Transform(v[idx[i + 1]], localToWorld));
                corners.Add(Vector3.Transform(v[idx[i + 2]], localToWorld));
            }
        }
        return [.. corners];
    }

    /// <summary>How many triangles the shape holds.</summary>
    public int Count => _corners.Length / 3;

    public override Bounds Bounds { get; }

    public override bool Blocks(Vector3 origin, Vector3 direction)
    {
        if (_corners.Length == 0 || !HitsBox(origin, direction, Bounds.Min - new Vector3(1e-4f), Bounds.Max + new Vector3(1e-4f)))
        {
            return false;
        }
        for (int i = 0; i < _corners.Length; i += 3)
        {
            if (Meets(origin, direction, _corners[i], _corners[i + 1], _corners[i + 2]))
            {
                return true;
            }
        }
        return false;
    }

    // Both faces; a hit exactly at the origin counts, so a point lying on a roof is under it.
    private static bool Meets(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c) =>
        MeshCollider.IntersectTriangle(o, d, a, b, c, out _);
}
