using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Measure;
using Vidivore.Shell;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Geo;

/// <summary>
/// The map view's owner and the scene's geodetic reference. At start it waits for the device's first fix, then
/// creates the start point node (under the map node, at the AR camera) with its latitude and longitude, centres
/// the map there and, a second later, turns the map so its north matches the compass. Scene positions and
/// latitude/longitude are converted through that reference for saving, nearby search and the map, or through the
/// control-point fit once the user has marked two or more control points.
/// In the map view (<see cref="UpViewSwitcher"/>) an orthographic camera looks straight down on the placed
/// things with the map under them; each frame the touches go to exactly one handler: editing the selected thing,
/// placing flags or poles, or the view gestures (pan, turn, zoom) with tap selection.
/// </summary>
public sealed partial class MapController : Component
{
    public Node? ARCamera;

    /// <summary>The top-down orthographic camera's node.</summary>
    public Node? UpViewCamera;

    /// <summary>The device marker; its first child is the visible icon.</summary>
    public Node? Marker;

    /// <summary>The scene hub, found at start; gives the ground height for points taken from the map.</summary>
    public PlaceOnPlane? ARManager;

    public bool activeMode;
    public bool objectMode;
    public bool TestMode;

    /// <summary>The map renderer's node; its yaw is minus the start azimuth.</summary>
    public Node? Map;

    public float TestLatitude;
    public float TestLongitude;
    public float TestAzimuth;

    /// <summary>Compass heading of the scene's +z axis, degrees.</summary>
    public float myStartAzimuth;

    /// <summary>The start azimuth is not yet set.</summary>
    public bool startDelay = true;

    /// <summary>Latitude of the start point (float precision, as stored).</summary>
    public float startPointLatitude;

    /// <summary>Longitude of the start point (float precision, as stored).</summary>
    public float startPointLongitude;

    /// <summary>The conversion reference, named "startPoint", a child of the map node.</summary>
    public Node? startPoint;

    public MapType mapType = MapType.Aerial;

    /// <summary>The radius of the sphere the conversions use, in metres.</summary>
    public double EarthRadius = Geodesy.EarthRadius;

    /// <summary>How far from the AR camera a latitude/longitude may lie to be brought into the scene, in metres.</summary>
    public float SpawnDistance = 1000f;

    /// <summary>The side test's tolerance in degrees; kept as a scene setting, the atan2 bearing needs no side test.</summary>
    public double eps = 1;

    public double TestObjectLatitude;
    public double TestObjectLongitude;

    public float zoomModifierSpeed = 0.1f;
    public float scaleModifierSpeed = 0.1f;

    /// <summary>The closest view: the top-down camera's smallest orthographic half-height, metres.</summary>
    public float minZoom;

    /// <summary>The widest view: the largest orthographic half-height, metres.</summary>
    public float maxZoom = 150f;

    /// <summary>Latitudes of the zoom polynomial's control points.</summary>
    public double[] ControlLatitudes = [];

    /// <summary>Zoom levels at <see cref="ControlLatitudes"/>.</summary>
    public double[] ControlValues = [];

    /// <summary>The view follows the device.</summary>
    public bool trackingMode = true;

    public LayerManager? layerManager;
    public bool calibrationMode;

    /// <summary>The thing under edit on the map.</summary>
    public Node? activeObject;

    public ChangeScale? scaleManager;

    // The nearby project search is looked up here once the project library exists.
    public Component? savedPlaygroundManager;

    public SunLight? SunManager;

    /// <summary>Blueprints cannot be selected on the map.</summary>
    public bool IsBlueprintLocked;

    /// <summary>Taps place new flags or poles.</summary>
    public bool placingMode;

    public Node? CurrentObjectToPlace;

    /// <summary>The magnifier panel shown over the finger while placing.</summary>
    public Node? ZoomUI;

    /// <summary>The magnifier's camera, above the spot under the finger.</summary>
    public Node? ZoomCamera;

    /// <summary>The panel shown while a model loads in the map view.</summary>
    public Node? LoadingScreen;

    // Gesture state of the view gestures.
    public Vector2 firstTouchPoint;
    public Vector3 initCamPose;
    public float touchesPrevPosDifference;
    public float touchesCurPosDifference;
    public float zoomModifier;
    public Vector2 firstTouchPrevPos;
    public Vector2 secondTouchPrevPos;
    public Vector3 rotationFirstTouch;
    public float startObjectAngle;

    /// <summary>The two-finger gesture is still undecided.</summary>
    public bool decision = true;

    /// <summary>The two-finger gesture was decided as zoom.</summary>
    public bool scale;
    public Node? pivot;
    public bool touchResponse;

    // Editing state of the map's touch editing.
    public Vector3 initTouchPos;
    public Vector3 initObjectPos;
    public Vector3 initSurfacePos;
    public List<Vector3> initPolePos = [];
    public bool inMove;
    public Node? polesPivot;
    public Vector3 initBlueprintScale;
    public float initFingerDistForScale;
    public Node? obj;
    public bool inTouchCycle;
    public bool waitForZoomUI;
    public Vector2 touchPos;
    public Vector3 posToPlace;

    /// <summary>Where the map is centred when the device never tells where it is (the place the sun and the toast name).</summary>
    public float DefaultLatitude;

    public float DefaultLongitude;

    /// <summary>The label in a corner of the map that names the tile server's source; filled when the map view opens.</summary>
    public Label? AttributionLabel;

    /// <summary>What stays on screen over the map the whole time the map view is on (the attribution, the cross hair).</summary>
    public Node? MapOverlay;

    /// <summary>The imagery button's caption: names the imagery a press switches to.</summary>
    public Label? ImageryLabel;

    /// <summary>Captions of the imagery button: offering aerial, offering the scheme.</summary>
    public string AerialCaption = "";

    public string SchemeCaption = "";

    /// <summary>The height of points brought in from the map when nothing is placed.</summary>
    public const float DefaultGroundHeight = -1.75f;

    /// <summary>Orthographic half-height of the top-down camera when the map view first opens, metres.</summary>
    public const float StartHalfHeight = 25f;

    /// <summary>Height of the device marker above the scene, so it is seen over everything.</summary>
    public const float MarkerHeight = 50f;

    /// <summary>How long the reset and north glides take, seconds.</summary>
    public const float GlideSeconds = 1f;

    /// <summary>Below this distance (the float 0.001 widened) a location is the AR camera's own.</summary>
    private const double NearDistance = 0.0010000000474974513;

    private static readonly Color CalibratingColor = new(0.6f, 0.6f, 0.6f);

    private readonly MapViewGestures _gestures;
    private readonly MapTouchEditing _editing;
    private readonly List<ControlPoint> _controlPoints = [];
    private bool _arWorkModeBefore;
    private Vector3 _mapBeforeFit;
    private Camera? _arCameraComponent;

    public MapController()
    {
        _gestures = new MapViewGestures(this);
        _editing = new MapTouchEditing(this);
    }

    /// <summary>The map renderer on <see cref="Map"/>.</summary>
    public MapRenderer? Renderer => Node.Exists(Map) ? Map.Get<MapRenderer>() : null;

    /// <summary>The top-down camera.</summary>
    public Camera? MapCamera => Node.Exists(UpViewCamera) ? UpViewCamera.Get<Camera>() : null;

    /// <summary>Whether the map has its reference (a fix, or the default place, has arrived).</summary>
    public bool IsInitialized => Node.Exists(startPoint);

    /// <summary>The control-point fit the conversions use instead of the compass guess; null until two points are marked.</summary>
    public Georeference? Georeference { get; private set; }

    /// <summary>Whether the control-point fit may scale as well as turn and shift.</summary>
    public bool FitScale { get; set; }

    /// <summary>The control points marked so far, in order.</summary>
    public IReadOnlyList<ControlPoint> ControlPoints => _controlPoints;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        layerManager ??= World.FindFirst<LayerManager>(includeInactive: true);
        scaleManager ??= World.FindFirst<ChangeScale>(includeInactive: true);
        SunManager ??= World.FindFirst<SunLight>(includeInactive: true);
        Renderer?.SetImagery(mapType);
        if (TestMode)
        {
            InitializeMap(TestLatitude, TestLongitude);
            SunAt(TestLatitude, TestLongitude);
            return;
        }
        var services = PlatformServices.Find(World);
        StartTask(LocationStartup.Run(services?.Get<ILocationService>(), services?.Get<ICompass>(), World.Log, OnFix, OnLocationEnd));
    }

    private void OnFix(LocationFix fix)
    {
        InitializeMap(fix.Latitude, fix.Longitude);
        SunAt(fix.Latitude, fix.Longitude);
    }

    // Without a fix the map still opens, on the default place the user has been told about, so the view is never blank.
    private void OnLocationEnd(LocationOutcome outcome)
    {
        if (outcome != LocationOutcome.Fix && !IsInitialized)
        {
            World.Log.Info("The map is centred on the default place");
            InitializeMap(DefaultLatitude, DefaultLongitude);
        }
    }

    private void SunAt(float latitude, float longitude)
    {
        if (Exists(SunManager))
        {
            SunManager.SetLocation(longitude, latitude);
            SunManager.SetDate(World.Clock.LocalNow);
        }
    }

    /// <summary>
    /// Takes the device's first fix as the reference: stores it, creates "startPoint" at the AR camera under the
    /// map node, centres the map there at the zoom level for the latitude and starts the start-azimuth task.
    /// Called by the location task.
    /// </summary>
    public void InitializeMap(float lat, float lon)
    {
        startPointLatitude = lat;
        startPointLongitude = lon;
        if (Node.Exists(startPoint))
        {
            World.Destroy(startPoint);
        }
        startPoint = World.CreateNode("startPoint");
        startPoint.Position = Node.Exists(ARCamera) ? ARCamera.Position : Vector3.Zero;
        if (Node.Exists(Map))
        {
            startPoint.SetParent(Map, keepWorldPose: true);
        }
        var zoom = LagrangePolynom(lat);
        if (Renderer is { } renderer)
        {
            renderer.CenterLocal = startPoint.LocalPosition with { Y = 0f };
            renderer.SetCenterAndZoom(lat, lon, zoom);
        }
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Map centred on {lat}, {lon} at zoom {zoom:0.###}"));
        StartTask(SetMyCoords());
    }

    /// <summary>
    /// The start-azimuth task: a second after the map is initialised the compass heading, less the AR camera's
    /// yaw at that moment, becomes the start azimuth; the map node and the top-down camera turn to minus it.
    /// </summary>
    public IEnumerator<Wait?> SetMyCoords()
    {
        yield return Wait.Seconds(1f);
        var compass = PlatformServices.Find(World)?.Get<ICompass>();
        var heading = TestMode ? TestAzimuth : compass?.TrueHeading ?? 0f;
        var cameraYaw = Node.Exists(ARCamera) ? ARCamera.EulerAngles.Y : 0f;
        myStartAzimuth = heading - cameraYaw;
        if (Georeference is null && Node.Exists(Map))
        {
            Map.EulerAngles = Map.EulerAngles with { Y = -myStartAzimuth };
        }
        if (Node.Exists(UpViewCamera))
        {
            UpViewCamera.EulerAngles = UpViewCamera.EulerAngles with { Y = -myStartAzimuth };
        }
        // The nearby project search starts here once the project library exists.
        startDelay = false;
        if (Renderer is { } renderer)
        {
            // Until the map view is entered the map is not drawn.
            renderer.DrawingEnabled = activeMode;
        }
        World.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Start azimuth {myStartAzimuth:0.#}"));
    }

    public override void Update()
    {
        if (Node.Exists(Marker) && Node.Exists(ARCamera))
        {
            var at = ARCamera.Position;
            Marker.Position = new Vector3(at.X, MarkerHeight, at.Z);
            Marker.EulerAngles = new Vector3(0f, ARCamera.EulerAngles.Y, 0f);
        }
        if (!activeMode)
        {
            return;
        }
        if (trackingMode && Node.Exists(UpViewCamera) && Node.Exists(ARCamera))
        {
            var at = ARCamera.Position;
            UpViewCamera.Position = new Vector3(at.X, UpViewCamera.Position.Y, at.Z);
        }
        if (placingMode && Exists(ARManager) && CurrentObjectToPlace is { Tag: PlaceOnPlane.PoleTag } && !ARManager.surfaceMode)
        {
            // Pole placing follows the hub's surface mode: when the surface is finished there, placing ends.
            PlacingPolesState(false);
        }
        if (objectMode)
        {
            _editing.StepObject();
        }
        else if (placingMode)
        {
            _editing.StepPlacing();
        }
        else
        {
            _gestures.Step();
        }
    }

    /// <summary>
    /// Enters (true) or leaves (false) the map view: the map is drawn and the top-down camera looks down instead of
    /// the AR camera, the map's bar replaces the main screen, and the AR view stops taking touches meanwhile.
    /// Bound to the main screen's map button and the map bar's back button; the back key leaves too.
    /// </summary>
    public void UpViewSwitcher(bool state)
    {
        if (state == activeMode && Exists(ARManager) && ARManager.MapMode == state)
        {
            return;
        }
        if (!state)
        {
            EndMapModes();
        }
        if (Renderer is { } renderer)
        {
            renderer.DrawingEnabled = state;
        }
        if (MapCamera is { } camera)
        {
            camera.Enabled = state;
        }
        activeMode = state;
        if (Exists(ARManager))
        {
            ARManager.MapMode = state;
            _arCameraComponent ??= ARManager.ARCamera;
            if (state)
            {
                _arWorkModeBefore = ARManager.ARWorkMode;
                ARManager.SetARModeState(false);
            }
            else
            {
                ARManager.SetARModeState(_arWorkModeBefore);
            }
        }
        if (_arCameraComponent is not null && Exists(_arCameraComponent))
        {
            _arCameraComponent.Enabled = !state;
        }
        ChangePolesScale(state);
        if (Node.Exists(MapOverlay))
        {
            MapOverlay.SetActive(state);
        }
        if (state && AttributionLabel is not null && Renderer is { } r)
        {
            AttributionLabel.Text = r.Attribution;
        }
        ShowImageryButton();
        if (layerManager is { } layers)
        {
            layers.UpViewModeState(state);
            layers.MainScreenState(!state);
            if (!state)
            {
                layers.ResetPositionButton(false);
                layers.RotateToNorthButtonState(false);
            }
        }
        World.Log.Info(state ? "Map view on" : "Map view off");
    }

    /// <summary>The back key in the map view: lets go of the selection, stops placing, ends calibration, or leaves the map.</summary>
    public void BackKey()
    {
        if (objectMode)
        {
            if (Exists(ARManager))
            {
                ARManager.DisableActiveObject();
            }
            objectMode = false;
            activeObject = null;
        }
        else if (placingMode)
        {
            if (CurrentObjectToPlace is { Tag: PlaceOnPlane.PoleTag } && Exists(ARManager))
            {
                ARManager.SurfaceMode(false);
                PlacingPolesState(false);
            }
            else
            {
                PlacingFlagsState(false);
            }
        }
        else if (calibrationMode)
        {
            CalibrationMode(false);
        }
        else
        {
            UpViewSwitcher(false);
        }
    }

    private void EndMapModes()
    {
        if (objectMode && Exists(ARManager))
        {
            ARManager.DisableActiveObject();
        }
        objectMode = false;
        activeObject = null;
        if (placingMode)
        {
            if (CurrentObjectToPlace is { Tag: PlaceOnPlane.PoleTag })
            {
                PlacingPolesState(false);
            }
            else
            {
                PlacingFlagsState(false);
            }
        }
        if (calibrationMode)
        {
            CalibrationMode(false);
        }
        _editing.Reset();
        _gestures.Reset();
    }

    // ---- helpers for the handlers ----

    /// <summary>The tap selection of the map's touch editing, at the start of a one-finger gesture.</summary>
    internal bool TrySelectOnMap(Vector2 screen) => _editing.TrySelect(screen);

    /// <summary>The world point under a screen position on the level <paramref name="height"/>, seen through the top-down camera.</summary>
    internal Vector3 GroundPoint(Vector2 screen, float height)
    {
        if (MapCamera is not { } camera)
        {
            return new Vector3(0f, height, 0f);
        }
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return ray.Origin with { Y = height };
        }
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    internal void ShowImageryButton()
    {
        if (ImageryLabel is not null)
        {
            ImageryLabel.Text = mapType == MapType.Aerial ? SchemeCaption : AerialCaption;
        }
    }

    internal void PaintCalibrationButton(bool calibrating) =>
        layerManager?.ChangeColorOfCalibrationButton(calibrating ? CalibratingColor : Color.White);
}
