using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Tests.Scene;

/// <summary>
/// AR tracking for scene tests: horizontal planes found from the start, hit by the ray of the scene's AR
/// camera through a screen point, nearest first.
/// </summary>
public sealed class FakeArSession : IArSession
{
    private readonly List<ArPlane> _planes = [];
    private readonly List<(ArPlane Plane, float MinX, float MaxX, float MinZ, float MaxZ)> _areas = [];
    private int _nextId = 1;

    public FakeArSession(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    public bool Enabled { get; set; } = true;

    public bool MatchFrameRate { get; set; }

    public IReadOnlyList<ArPlane> Planes => _planes;

    public IReadOnlyList<ArCameraConfiguration> CameraConfigurations { get; } = [new(1920, 1080, 30)];

    public ArCameraConfiguration CurrentCameraConfiguration { get; set; } = new(1920, 1080, 30);

    /// <summary>Number of ray casts asked for so far.</summary>
    public int Casts { get; private set; }

    public event EventHandler<ArPlanesChangedEventArgs>? PlanesChanged;

#pragma warning disable CS0067 // The scene's gestures do not listen to camera frames.
    public event EventHandler? CameraFrameReceived;
#pragma warning restore CS0067

    /// <summary>Raises one plane notice, as tracking does after an update.</summary>
    public void Announce(IReadOnlyList<ArPlane> added, IReadOnlyList<ArPlane>? updated = null, IReadOnlyList<ArPlane>? removed = null) =>
        PlanesChanged?.Invoke(this, new ArPlanesChangedEventArgs(added, updated ?? [], removed ?? []));

    /// <summary>An endless horizontal plane at height <paramref name="y"/>.</summary>
    public FakeArSession AddGround(float y) =>
        AddArea(y, float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>A horizontal plane at height <paramref name="y"/> covering x and z within the bounds.</summary>
    public FakeArSession AddArea(float y, float minX, float maxX, float minZ, float maxZ)
    {
        var plane = new ArPlane(_nextId++, new ArPose(new Vector3(0, y, 0), Quaternion.Identity), new Vector2(1000, 1000));
        _planes.Add(plane);
        _areas.Add((plane, minX, maxX, minZ, maxZ));
        return this;
    }

    /// <summary>Where the camera's ray through a screen point meets the plane y = <paramref name="y"/> from above, if it does.</summary>
    public Vector3? GroundPoint(Vector2 screenPoint, float y)
    {
        var ray = Camera.ScreenPointToRay(screenPoint);
        if (ray.Direction.Y >= 0f || ray.Origin.Y <= y)
        {
            return null;
        }
        float t = (y - ray.Origin.Y) / ray.Direction.Y;
        return ray.GetPoint(t);
    }

    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, ArTrackableType types = ArTrackableType.Planes)
    {
        Casts++;
        hits.Clear();
        if (!Enabled)
        {
            return false;
        }
        var origin = Camera.ScreenPointToRay(screenPoint).Origin;
        foreach (var (plane, minX, maxX, minZ, maxZ) in _areas)
        {
            if (GroundPoint(screenPoint, plane.Center.Y) is { } p && p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ)
            {
                hits.Add(new ArRaycastHit(new ArPose(p, Quaternion.Identity), Vector3.Distance(origin, p), plane, ArTrackableType.PlaneWithinPolygon));
            }
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }
}
