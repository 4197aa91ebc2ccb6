using System.Numerics;

namespace Vidivore.Platform;

/// <summary>
/// A plane found by the AR tracking: a rectangle of <see cref="Size"/> metres centred on the pose,
/// lying in the pose's x/z plane with the pose's up as its normal.
/// </summary>
public sealed class ArPlane
{
    public ArPlane(int id, ArPose pose, Vector2 size, ArPlaneAlignment alignment = ArPlaneAlignment.HorizontalUp)
    {
        Id = id;
        Pose = pose;
        Size = size;
        Alignment = alignment;
    }

    /// <summary>Identifier, unique within one session.</summary>
    public int Id { get; }

    /// <summary>Centre and rotation; the rotation's up is the plane's normal.</summary>
    public ArPose Pose { get; }

    /// <summary>Extent along the pose's x and z axes, in metres.</summary>
    public Vector2 Size { get; }

    public ArPlaneAlignment Alignment { get; }

    public Vector3 Center => Pose.Position;

    public Vector3 Normal => Pose.Up;

    /// <summary>True when the point (on the plane) lies inside its rectangle.</summary>
    public bool ContainsOnPlane(Vector3 point)
    {
        var local = Vector3.Transform(point - Pose.Position, Quaternion.Conjugate(Pose.Rotation));
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Z) <= Size.Y / 2;
    }
}
