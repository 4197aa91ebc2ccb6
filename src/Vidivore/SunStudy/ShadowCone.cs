using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.SunStudy;

/// <summary>
/// An upright round frustum: a trunk (nearly a cylinder) or one tier of a conifer's branches (a cone). Its foot's
/// centre is <c>Base</c>; it narrows from the foot's radius to the top's over its height.
/// </summary>
public sealed class ShadowCone : ShadowShape
{
    private readonly Vector3 _base;
    private readonly float _bottomRadius;
    private readonly float _topRadius;
    private readonly float _height;

    public ShadowCone(Vector3 baseCentre, float bottomRadius, float topRadius, float height, int owner = Scenery)
        : base(owner)
    {
        _base = baseCentre;
        _bottomRadius = MathF.Max(0f, bottomRadius);
        _topRadius = MathF.Max(0f, topRadius);
        _height = MathF.Max(1e-4f, height);
        var r = MathF.Max(_bottomRadius, _topRadius);
        Bounds = Bounds.FromMinMax(baseCentre - new Vector3(r, 0f, r), baseCentre + new Vector3(r, _height, r));
    }

    public override Bounds Bounds { get; }

    public override bool Blocks(Vector3 origin, Vector3 direction)
    {
        if (!HitsBox(origin, direction, Bounds.Min, Bounds.Max))
        {
            return false;
        }
        // The part of the ray between the foot's and the top's planes.
        float t0 = 0f;
        float t1;
        if (MathF.Abs(direction.Y) < 1e-9f)
        {
            if (origin.Y < _base.Y || origin.Y > _base.Y + _height)
            {
                return false;
            }
            t1 = 2f * (Bounds.Max - Bounds.Min).Length() + (origin - Bounds.Center).Length();
        }
        else
        {
            float a = (_base.Y - origin.Y) / direction.Y;
            float b = (_base.Y + _height - origin.Y) / direction.Y;
            t0 = MathF.Max(0f, MathF.Min(a, b));
            t1 = MathF.Max(a, b);
            if (t1 < t0)
            {
                return false;
            }
        }
        // Along the ray the squared distance from the axis less the squared radius is a quadratic in t; the ray
        // meets the solid where it is at most 0 somewhere between the two planes.
        float k = (_topRadius - _bottomRadius) / _height;
        float ox = origin.X - _base.X;
        float oz = origin.Z - _base.Z;
        float radius0 = _bottomRadius + k * (origin.Y - _base.Y);
        float qa = direction.X * direction.X + direction.Z * direction.Z - k * k * direction.Y * direction.Y;
        float qb = 2f * (ox * direction.X + oz * direction.Z - radius0 * k * direction.Y);
        float qc = ox * ox + oz * oz - radius0 * radius0;
        float F(float t) => (qa * t + qb) * t + qc;
        if (F(t0) <= 0f || F(t1) <= 0f)
        {
            return true;
        }
        if (qa > 0f)
        {
            float lowest = -qb / (2f * qa);
            return lowest > t0 && lowest < t1 && F(lowest) <= 0f;
        }
        return false;
    }
}
