using System.Numerics;

namespace Vidivore.Platform;

/// <summary>A position and rotation in the scene frame, as the AR tracking reports them.</summary>
public readonly record struct ArPose(Vector3 Position, Quaternion Rotation)
{
    public static ArPose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>The pose's up axis (for a plane hit: the plane's normal).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The pose's forward axis (+z turned by the rotation).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
