namespace Vidivore.Scene.Floating;

/// <summary>
/// The location side a heading dial corrects: the compass heading of the scene's +z axis when tracking began,
/// and the yaw of the AR camera, so a turn of the dial can be taken over as a new start azimuth.
/// </summary>
public interface ICompassHeading
{
    /// <summary>The start azimuth in degrees.</summary>
    float MyStartAzimuth { get; set; }

    /// <summary>The yaw of the AR camera in degrees.</summary>
    float CameraYaw { get; }
}
