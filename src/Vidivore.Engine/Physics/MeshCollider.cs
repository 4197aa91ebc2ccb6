using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A triangle mesh in the node's local space (the node's renderer mesh when <see cref="Mesh"/> is
/// null). Ray casts hit triangles from either side; contacts use the mesh's world box.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    // The mesh can change under the collider (renderer swap, edited vertices), so the box is not cached.
    private protected override bool CachesBounds => false;

    /// <summary>The mesh in use: the own one, else the node's renderer mesh.</summary>
    public Mesh? SharedMesh => Mesh ?? Node.Get<MeshRenderer>()?.Mesh;

    public override Bounds WorldBounds
    {
        get
        {
            var mesh = SharedMesh;
            return mesh is null ? new Bounds(Node.Position, Vector3.Zero) : mesh.Bounds.Transformed(Node.LocalToWorld);
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var mesh = SharedMesh;
        if (mesh is null || mesh.Indices.Length < 3)
        {
            return false;
        }
        ToLocal(Node, ray, out var o, out var d, out var w2l);
        var localRay = new LocalRay(o, d);
        if (!localRay.HitsBox(mesh.Bounds, maxDistance))
        {
            return false;
        }
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int i0 = idx[i];
            int i1 = idx[i + 1];
            int i2 = idx[i + 2];
            if ((uint)i0 >= (uint)v.Length || (uint)i1 >= (uint)v.Length || (uint)i2 >= (uint)v.Length)
            {
                continue;
            }
            if (IntersectTriangle(o, d, v[i0], v[i1], v[i2], out float t) && t < best && t <= maxDistance)
            {
                best = t;
                bestNormal = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
            }
        }
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }
        var n = NormalToWorld(bestNormal, w2l);
        if (Vector3.Dot(n, ray.Direction) > 0f)
        {
            n = -n;
        }
        hit = new RaycastHit(this, ray.GetPoint(best), n, best);
        return true;
    }

    /// <summary>Moller-Trumbore; both faces count. <paramref name="d"/> need not be unit length.</summary>
    public static bool IntersectTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * inv;
        if (w < 0f || u + w > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    private readonly record struct LocalRay(Vector3 Origin, Vector3 Direction)
    {
        public bool HitsBox(Bounds b, float maxDistance) =>
            Bounds.RaySlab(Origin, Direction, b.Min - new Vector3(1e-4f), b.Max + new Vector3(1e-4f), maxDistance, 1e-12f, out _);
    }
}
