/*
 * Lets a placement test choose the exact pose that a ray cast returns, turn included, and take the
 * plane away midway by setting Hit to null. The remaining members fill out the session with one
 * fixed ground plane and one camera configuration.
 */
using System.Numerics;
using Vidivore.Platform;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>AR tracking whose every ray cast hits one fixed pose (a plane hit with a turn), or nothing while <see cref="Hit"/> is null.</summary>
public sealed class TurnedGround : IArSession
{
    private static readonly ArPlane Ground = new(1, new ArPose(new Vector3(0, -1.5f, 0), Quaternion.Identity), new Vector2(100, 100));

    public ArPose? Hit { get; set; }

    public bool Enabled { get; set; } = true;

    public bool MatchFrameRate { get; set; }

    public IReadOnlyList<ArPlane> Planes { get; } = [Ground];

    public IReadOnlyList<ArCameraConfiguration> CameraConfigurations { get; } = [new(1920, 1080, 30)];

    public ArCameraConfiguration CurrentCameraConfiguration { get; set; } = new(1920, 1080, 30);

#pragma warning disable CS0067 // Placement does not listen to tracking notices.
    public event EventHandler<ArPlanesChangedEventArgs>? PlanesChanged;

    public event EventHandler? CameraFrameReceived;
#pragma warning restore CS0067

    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, ArTrackableType types = ArTrackableType.Planes)
    {
        // Clearing first keeps hits of an earlier cast out of a reused list, so the count returned
        // below tells hit from miss. The screen point and types play no part.
        hits.Clear();
        if (Hit is { } pose)
        {
            hits.Add(new ArRaycastHit(pose, 5f, Ground, ArTrackableType.PlaneWithinPolygon));
        }
        return hits.Count > 0;
    }
}
