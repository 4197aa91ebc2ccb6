using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A capsule in the node's local space: a segment along one axis (<see cref="Direction"/> 0 = x,
/// 1 = y, 2 = z) swept by a sphere. Scale widens the radius by the larger of the two cross axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int _direction = 1;
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeVersion++;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeVersion++;
        }
    }

    /// <summary>Full height along the axis, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeVersion++;
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            ShapeVersion++;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            WorldShape(out var a, out var b, out float r);
            var bounds = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
            return bounds;
        }
    }

    /// <summary>End points of the core segment and the radius, in world space.</summary>
    public void WorldShape(out Vector3 a, out Vector3 b, out float radius)
    {
        var node = Node;
        var s = Vector3.Abs(node.LossyScale);
        float axisScale = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float crossScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        radius = MathF.Abs(Radius) * crossScale;
        float halfCore = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - radius);
        var axisLocal = _direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var axis = node.TransformDirection(axisLocal);
        var c = node.TransformPoint(Center);
        a = c - axis * halfCore;
        b = c + axis * halfCore;
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        WorldShape(out var pa, out var pb, out float r);
        var o = ray.Origin;
        var d = ray.Direction;
        if (DistanceToSegmentSquared(o, pa, pb) < r * r)
        {
            return false;
        }
        float best = float.PositiveInfinity;
        var ba = pb - pa;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            // Lateral surface of the finite cylinder.
            var oa = o - pa;
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                }
            }
        }
        best = MathF.Min(best, SphereEntry(o, d, pa, r));
        best = MathF.Min(best, SphereEntry(o, d, pb, r));
        if (float.IsPositiveInfinity(best) || best > maxDistance)
        {
            return false;
        }
        var p = ray.GetPoint(best);
        var n = p - ClosestOnSegment(p, pa, pb);
        hit = new RaycastHit(this, p, n.LengthSquared() > 0f ? Vector3.Normalize(n) : -d, best);
        return true;
    }

    private static float SphereEntry(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var oc = o - c;
        float b = Vector3.Dot(d, oc);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float h = b * b - cc;
        if (h < 0f)
        {
            return float.PositiveInfinity;
        }
        float t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : float.PositiveInfinity;
    }

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = Vector3.Dot(ab, ab);
        if (len < 1e-12f)
        {
            return a;
        }
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    private static float DistanceToSegmentSquared(Vector3 p, Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(p, ClosestOnSegment(p, a, b));
}
