using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.SunStudy;

/// <summary>A box turned and scaled as its node was: the copy of a box collider, or a wall, a roof slab or a fence of the site.</summary>
public sealed class ShadowBox : ShadowShape
{
    private readonly Matrix4x4 _worldToLocal;
    private readonly Vector3 _min;
    private readonly Vector3 _max;

    /// <param name="localToWorld">The node's pose.</param>
    /// <param name="center">The box's middle in the node's space.</param>
    /// <param name="size">The box's size in the node's space.</param>
    /// <param name="owner">The placed item it belongs to, or <see cref="ShadowShape.Scenery"/>.</param>
    public ShadowBox(Matrix4x4 localToWorld, Vector3 center, Vector3 size, int owner = Scenery)
        : base(owner)
    {
        if (!Matrix4x4.Invert(localToWorld, out _worldToLocal))
        {
            // A node scaled to nothing casts no shadow: an empty box far below the ground.
            _worldToLocal = Matrix4x4.CreateTranslation(0f, 1e9f, 0f);
            size = Vector3.Zero;
        }
        var half = Vector3.Abs(size) * 0.5f;
        _min = center - half;
        _max = center + half;
        Bounds = new Bounds(center, Vector3.Abs(size)).Transformed(localToWorld);
    }

    /// <summary>An upright box in world space, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ShadowBox Upright(Vector3 min, Vector3 max, int owner = Scenery) =>
        new(Matrix4x4.Identity, (min + max) * 0.5f, max - min, owner);

    /// <summary>An upright box of <paramref name="size"/> about <paramref name="center"/>, turned by <paramref name="yawDegrees"/> about the vertical.</summary>
    public static ShadowBox Turned(Vector3 center, Vector3 size, float yawDegrees, int owner = Scenery) =>
        new(Matrix4x4.CreateFromQuaternion(EngineMath.FromEuler(0f, yawDegrees, 0f)) * Matrix4x4.CreateTranslation(center), Vector3.Zero, size, owner);

    public override Bounds Bounds { get; }

    public override bool Blocks(Vector3 origin, Vector3 direction)
    {
        var o = Vector3.Transform(origin, _worldToLocal);
        var d = Vector3.TransformNormal(direction, _worldToLocal);
        return HitsBox(o, d, _min, _max);
    }
}
