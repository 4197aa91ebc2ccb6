using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>
/// The AR session of the desktop: tracking of a simulated site. The device starts at the scene origin
/// looking along +z, tilted a little towards the ground; the host walks and turns it with the keyboard.
/// The ground is found after <see cref="ScanSeconds"/> of running frames, each platform half a second
/// later once the camera has come within <see cref="PlatformDetectRange"/> of it. Ray casts go from a
/// screen point through the camera (vertical field of view <see cref="FieldOfView"/>, screen
/// <see cref="ScreenSize"/>) and hit detected planes from above, nearest first.
/// </summary>
/// <remarks>
/// The ground counts as endless: with <see cref="ArTrackableType.PlaneWithinInfinity"/> it is hit beyond
/// its square too. Platforms are reported bounded only, so a deck never turns the ground behind it
/// into a floor floating at the deck's height.
/// </remarks>
public sealed class SimulatedArSession : IArSession
{
    private readonly SimulatedSite _site;
    private readonly List<ArPlane> _planes = [];
    private readonly HashSet<int> _detectedPlatforms = [];
    private ArPlane? _ground;
    private float _scanTime;
    private bool _enabled = true;

    public SimulatedArSession(SimulatedSite? site = null, float scanSeconds = 1.5f)
    {
        _site = site ?? SimulatedSite.Default;
        ScanSeconds = scanSeconds;
        CameraConfigurations = [new(1280, 720, 30), new(1920, 1080, 30), new(640, 480, 30)];
        CurrentCameraConfiguration = CameraConfigurations[0];
    }

    public SimulatedSite Site => _site;

    /// <summary>Seconds of running frames before the ground is detected.</summary>
    public float ScanSeconds { get; }

    /// <summary>Horizontal distance in metres within which a platform can be detected.</summary>
    public float PlatformDetectRange { get; set; } = 8f;

    /// <summary>Vertical field of view of the AR camera in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Screen size in pixels, for turning screen points into rays.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>Camera position in the scene frame.</summary>
    public Vector3 CameraPosition { get; set; }

    /// <summary>Camera heading in degrees about +y, from +z towards +x.</summary>
    public float CameraYaw { get; set; }

    /// <summary>Camera tilt in degrees; positive looks down.</summary>
    public float CameraPitch { get; set; } = 12f;

    public ArPose CameraPose => new(CameraPosition, CameraRotation);

    public Quaternion CameraRotation =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, CameraYaw * (MathF.PI / 180f))
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, CameraPitch * (MathF.PI / 180f));

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public bool MatchFrameRate { get; set; } = true;

    public IReadOnlyList<ArPlane> Planes => _planes;

    public IReadOnlyList<ArCameraConfiguration> CameraConfigurations { get; }

    public ArCameraConfiguration CurrentCameraConfiguration { get; set; }

    public event EventHandler<ArPlanesChangedEventArgs>? PlanesChanged;

    public event EventHandler? CameraFrameReceived;

    /// <summary>
    /// Walks the camera: <paramref name="forward"/> and <paramref name="right"/> in metres along the ground
    /// in the camera's heading, turns by <paramref name="yawDegrees"/> and tilts by <paramref name="pitchDegrees"/>
    /// (kept between looking straight down and straight up). The walk stops at the site's solid scenery,
    /// sliding along a fence or a wall met at a slant.
    /// </summary>
    public void Walk(float forward, float right, float yawDegrees = 0, float pitchDegrees = 0)
    {
        var yaw = CameraYaw * (MathF.PI / 180f);
        var ahead = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var side = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        var from = new Vector2(CameraPosition.X, CameraPosition.Z);
        var to = SiteCollision.Move(from, ahead * forward + side * right, SiteCollision.BodyRadius, _site.Obstacles);
        CameraPosition = new Vector3(to.X, CameraPosition.Y, to.Y);
        CameraYaw = (CameraYaw + yawDegrees) % 360f;
        CameraPitch = Math.Clamp(CameraPitch + pitchDegrees, -89f, 89f);
    }

    /// <summary>One tracking update; the host calls it once per frame before the world's frame.</summary>
    public void Advance(float dt)
    {
        if (!_enabled)
        {
            return;
        }

        CameraFrameReceived?.Invoke(this, EventArgs.Empty);
        _scanTime += dt;
        var added = new List<ArPlane>();
        if (_ground == null && _scanTime >= ScanSeconds)
        {
            var size = _site.GroundSize;
            _ground = new ArPlane(1, new ArPose(new Vector3(0, _site.GroundHeight, 0), Quaternion.Identity), new Vector2(size, size));
            added.Add(_ground);
        }

        if (_ground != null && _scanTime >= ScanSeconds + 0.5f)
        {
            for (var i = 0; i < _site.Platforms.Count; i++)
            {
                var platform = _site.Platforms[i];
                var offset = platform.TopCenter - CameraPosition;
                if (_detectedPlatforms.Contains(i) || new Vector2(offset.X, offset.Z).Length() > PlatformDetectRange)
                {
                    continue;
                }

                _detectedPlatforms.Add(i);
                added.Add(new ArPlane(2 + i, new ArPose(platform.TopCenter, Quaternion.Identity), platform.Size));
            }
        }

        if (added.Count > 0)
        {
            _planes.AddRange(added);
            PlanesChanged?.Invoke(this, new ArPlanesChangedEventArgs(added, [], []));
        }
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var width = Math.Max(1f, ScreenSize.X);
        var height = Math.Max(1f, ScreenSize.Y);
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 180f) / 2);
        var x = (2 * screenPoint.X / width - 1) * tan * (width / height);
        var y = (2 * screenPoint.Y / height - 1) * tan;
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1), CameraRotation));
        return (CameraPosition, direction);
    }

    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, ArTrackableType types = ArTrackableType.Planes)
    {
        hits.Clear();
        if (!_enabled || types == ArTrackableType.None)
        {
            return false;
        }

        var (origin, direction) = ScreenPointToRay(screenPoint);
        foreach (var plane in _planes)
        {
            var normal = plane.Normal;
            var facing = Vector3.Dot(normal, direction);
            if (facing > -1e-6f)
            {
                continue;
            }

            var distance = Vector3.Dot(plane.Center - origin, normal) / facing;
            if (distance <= 0)
            {
                continue;
            }

            var point = origin + direction * distance;
            ArTrackableType kind;
            if (plane.ContainsOnPlane(point))
            {
                kind = types & (ArTrackableType.PlaneWithinPolygon | ArTrackableType.PlaneWithinBounds);
                if (kind == ArTrackableType.None && plane == _ground)
                {
                    kind = types & ArTrackableType.PlaneWithinInfinity;
                }
            }
            else
            {
                kind = plane == _ground ? types & ArTrackableType.PlaneWithinInfinity : ArTrackableType.None;
            }

            if (kind != ArTrackableType.None)
            {
                hits.Add(new ArRaycastHit(new ArPose(point, plane.Pose.Rotation), distance, plane, kind));
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }
}
