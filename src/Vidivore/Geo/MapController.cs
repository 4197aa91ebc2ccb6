using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Geo;

/// <summary>
/// The map view's owner and the scene's geodetic reference: the start point node (created under the map node at
/// the AR camera when the first fix arrives) with its latitude and longitude, through which scene positions and
/// latitude/longitude are converted for saving, nearby search and the map.
/// </summary>
public sealed class MapController : Component
{
    /// <summary>The radius of the sphere the conversions use, in metres.</summary>
    public double EarthRadius = Geodesy.EarthRadius;

    public Node? ARCamera;

    /// <summary>The map renderer's node; its yaw is minus the start azimuth.</summary>
    public Node? Map;

    /// <summary>The scene hub, found at start; gives the ground height for points taken from the map.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>Latitude of the start point (float precision, as stored).</summary>
    public float startPointLatitude;

    /// <summary>Longitude of the start point (float precision, as stored).</summary>
    public float startPointLongitude;

    /// <summary>The conversion reference, named "startPoint", a child of the map node.</summary>
    public Node? startPoint;

    /// <summary>How far from the AR camera a latitude/longitude may lie to be brought into the scene, in metres.</summary>
    public float SpawnDistance = 1000f;

    /// <summary>The side test's tolerance in degrees; kept as a scene setting, the atan2 bearing needs no side test.</summary>
    public double eps = 1;

    /// <summary>Latitudes of the zoom polynomial's control points.</summary>
    public double[] ControlLatitudes = [];

    /// <summary>Zoom levels at <see cref="ControlLatitudes"/>.</summary>
    public double[] ControlValues = [];

    /// <summary>The height of points brought in from the map when nothing is placed.</summary>
    public const float DefaultGroundHeight = -1.75f;

    /// <summary>Below this distance (the float 0.001 widened) a location is the AR camera's own.</summary>
    private const double NearDistance = 0.0010000000474974513;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>();
    }

    /// <summary>
    /// The latitude and longitude {latitude, longitude} of a scene position; height is ignored. Saving, the
    /// nearby search and the map's marker call it. Before the start point exists it reads the stored start
    /// latitude and longitude for every position.
    /// </summary>
    public double[] GetEarthCoords(Vector3 ObjectCoords)
    {
        var reference = Node.Exists(startPoint) ? startPoint.Position : Vector3.Zero;
        var (north, east) = Geodesy.ToNorthEast(ObjectCoords.X - reference.X, ObjectCoords.Z - reference.Z, -MapYaw);
        var (lat, lon) = Geodesy.Destination(startPointLatitude, startPointLongitude, north, east);
        return [lat, lon];
    }

    /// <summary>
    /// The scene position of a latitude/longitude, on the ground (the lowest placed item's height, or −1.75);
    /// the zero vector when it lies farther than <see cref="SpawnDistance"/> from the AR camera, or is no place
    /// at all (NaN). The AR camera's own location gives the camera's x and z.
    /// </summary>
    public Vector3 GetSceneCoords(double objectLatitude, double objectLongitude)
    {
        var camera = Node.Exists(ARCamera) ? ARCamera.Position : Vector3.Zero;
        var here = GetEarthCoords(camera);
        var (distance, bearing) = Geodesy.Inverse(here[0], here[1], objectLatitude, objectLongitude);
        if (!(distance <= SpawnDistance))
        {
            return Vector3.Zero;
        }

        var height = Component.Exists(ARManager) ? ARManager.FindMinimalHeight() : DefaultGroundHeight;
        if (distance <= NearDistance)
        {
            return new Vector3(camera.X, height, camera.Z);
        }

        var offset = Geodesy.SceneOffset(distance, bearing, MapYaw);
        return new Vector3(camera.X + offset.X, height, camera.Z + offset.Y);
    }

    /// <summary>The map's zoom level for a latitude, from the control points; the map takes it when first centred.</summary>
    public double LagrangePolynom(double t) => Geodesy.LagrangePolynom(ControlLatitudes, ControlValues, t);

    /// <summary>The map node's yaw in degrees, 0 without a map node.</summary>
    private float MapYaw => Node.Exists(Map) ? Map.EulerAngles.Y : 0f;
}
