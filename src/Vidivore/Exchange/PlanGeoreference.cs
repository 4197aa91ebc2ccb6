using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;

namespace Vidivore.Exchange;

/// <summary>
/// The plan exchange's own tie between the scene and the Earth while no top view gives one: at start it waits for
/// the device's first fix, then takes the AR camera's ground position as the fix's place and the compass heading
/// as the heading of the scene's +z axis. Once known it lets the import read the plans of the local folder that
/// lie within reach.
/// </summary>
public sealed class PlanGeoreference : Component, IPlanGeoreference
{
    /// <summary>Plans farther than this from the AR camera, in metres, stay on the cursor.</summary>
    public float SpawnDistance = 1000f;

    /// <summary>Height of points brought in from a latitude and longitude.</summary>
    public const float GroundHeight = -1.75f;

    public Node? ARCamera;

    /// <summary>The import told once the place is known; set by the set-up.</summary>
    public ObjectsImportExport? Exchange;

    /// <summary>Skips the location start-up (tests set the place with <see cref="SetReference"/>).</summary>
    public bool TestMode;

    private double _latitude;
    private double _longitude;
    private Vector3 _reference;
    private float _azimuth;

    public bool Known { get; private set; }

    public float MapYaw => -_azimuth;

    public override void Start()
    {
        if (TestMode)
        {
            return;
        }
        var services = PlatformServices.Find(World);
        var compass = services?.Get<ICompass>();
        StartTask(LocationStartup.Run(services?.Get<ILocationService>(), compass, World.Log, fix =>
        {
            var camera = Node.Exists(ARCamera) ? ARCamera.Position : Vector3.Zero;
            SetReference(fix.Latitude, fix.Longitude, camera, compass?.TrueHeading ?? 0f);
        }, logOutcome: false));
    }

    /// <summary>Ties the scene position <paramref name="reference"/> to a latitude and longitude, the scene's +z to the compass heading <paramref name="azimuth"/>.</summary>
    public void SetReference(double latitude, double longitude, Vector3 reference, float azimuth)
    {
        _latitude = latitude;
        _longitude = longitude;
        _reference = reference;
        _azimuth = azimuth;
        Known = true;
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Plan exchange reference at {latitude}, {longitude}, heading {azimuth}"));
        if (Component.Exists(Exchange))
        {
            Exchange.CheckLocalFiles();
        }
    }

    public double[] GetCoords(Vector3 ObjectCoords)
    {
        var (lat, lon) = Geodesy.Locate(_latitude, _longitude, _reference, ObjectCoords, _azimuth);
        return [lat, lon];
    }

    public Vector3 PlaceObject(double objectLatitude, double objectLongitude)
    {
        if (!Known || !Geodesy.IsValid(objectLatitude, objectLongitude))
        {
            return Vector3.Zero;
        }
        var camera = Node.Exists(ARCamera) ? ARCamera.Position : _reference;
        var here = GetCoords(camera);
        var (distance, bearing) = Geodesy.Inverse(here[0], here[1], objectLatitude, objectLongitude);
        if (!(distance <= SpawnDistance))
        {
            return Vector3.Zero;
        }
        var offset = Geodesy.SceneOffset(distance, bearing, MapYaw);
        return new Vector3(camera.X + offset.X, GroundHeight, camera.Z + offset.Y);
    }
}
