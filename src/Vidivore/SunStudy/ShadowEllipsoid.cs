using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.SunStudy;

/// <summary>An upright ellipsoid: a tree's crown or a bush.</summary>
public sealed class ShadowEllipsoid : ShadowShape
{
    private readonly Vector3 _center;
    private readonly Vector3 _inverseRadii;

    public ShadowEllipsoid(Vector3 center, Vector3 radii, int owner = Scenery)
        : base(owner)
    {
        _center = center;
        var r = Vector3.Max(Vector3.Abs(radii), new Vector3(1e-4f));
        _inverseRadii = Vector3.One / r;
        Bounds = new Bounds(center, r * 2f);
    }

    public override Bounds Bounds { get; }

    public override bool Blocks(Vector3 origin, Vector3 direction)
    {
        // In the frame where the ellipsoid is the unit sphere.
        var o = (origin - _center) * _inverseRadii;
        var d = direction * _inverseRadii;
        float a = Vector3.Dot(d, d);
        float b = Vector3.Dot(o, d);
        float c = Vector3.Dot(o, o) - 1f;
        if (c <= 0f)
        {
            return true;
        }
        // Outside and moving away from the centre: no meeting ahead.
        if (b >= 0f)
        {
            return false;
        }
        return b * b - a * c >= 0f;
    }
}
