using System.Numerics;

namespace Vidivore.Platform;

/// <summary>
/// The AR tracking service as the system sees it: the session switch, the detected planes and their
/// notices, ray casts from a screen point through the AR camera, and the camera's configuration.
/// Screen points are pixels from the bottom-left corner; poses are in the scene frame, whose origin is
/// where the device was when tracking began.
/// </summary>
public interface IArSession
{
    /// <summary>Session switch. While off, nothing is tracked, no plane is found and ray casts hit nothing.</summary>
    bool Enabled { get; set; }

    /// <summary>Whether the session asks the app to run at the camera's frame rate.</summary>
    bool MatchFrameRate { get; set; }

    /// <summary>Planes detected so far, in the order they were found.</summary>
    IReadOnlyList<ArPlane> Planes { get; }

    /// <summary>Raised on the main thread whenever tracking adds, updates or removes planes.</summary>
    event EventHandler<ArPlanesChangedEventArgs>? PlanesChanged;

    /// <summary>Raised on the main thread for every camera frame while the session runs.</summary>
    event EventHandler? CameraFrameReceived;

    /// <summary>
    /// Casts the ray through <paramref name="screenPoint"/> against the detected planes of the given kinds.
    /// Clears <paramref name="hits"/> and fills it nearest first; returns whether anything was hit.
    /// </summary>
    bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, ArTrackableType types = ArTrackableType.Planes);

    /// <summary>Configurations the camera offers, in the order the device lists them.</summary>
    IReadOnlyList<ArCameraConfiguration> CameraConfigurations { get; }

    /// <summary>The configuration the camera runs with.</summary>
    ArCameraConfiguration CurrentCameraConfiguration { get; set; }
}
