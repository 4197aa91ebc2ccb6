using System.Numerics;

namespace Vidivore.Engine;

/// <summary>A box in the node's local space, turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeVersion++;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeVersion++;
        }
    }

    public override Bounds WorldBounds => new Bounds(Center, Size).Transformed(Node.LocalToWorld);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        ToLocal(Node, ray, out var o, out var d, out var w2l);
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;
        float tNear = float.NegativeInfinity;
        float tFar = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi)
                {
                    return false;
                }
                continue;
            }
            float t0 = (lo - oa) / da;
            float t1 = (hi - oa) / da;
            float sign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1f;
            }
            if (t0 > tNear)
            {
                tNear = t0;
                nearAxis = axis;
                nearSign = sign;
            }
            tFar = MathF.Min(tFar, t1);
            if (tNear > tFar)
            {
                return false;
            }
        }
        if (nearAxis < 0 || tNear < 0f || tNear > maxDistance)
        {
            return false;
        }
        var localNormal = nearAxis switch
        {
            0 => new Vector3(nearSign, 0, 0),
            1 => new Vector3(0, nearSign, 0),
            _ => new Vector3(0, 0, nearSign),
        };
        hit = new RaycastHit(this, ray.GetPoint(tNear), NormalToWorld(localNormal, w2l), tNear);
        return true;
    }
}
