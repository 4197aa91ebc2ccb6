using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Floating;
using Vidivore.Shell;

namespace Vidivore.Geo.TopView;

/// <summary>
/// The top view: a second, simpler top-down map view with its own map node, reference point and start
/// azimuth. An orthographic camera looks straight down, follows the device and shows the map's aerial or
/// schematic imagery with the floating cursor's objects on it; in calibration the user drags and turns the map
/// node by hand (and with it the reference point, so its latitude and longitude follow what the imagery says),
/// while the pinch zoom is off. Its reference converts scene positions to latitude and longitude for the
/// coordinate-file export. Switched by the floating objects' top-view button.
/// </summary>
public sealed class UpViewController : Component, ITopView
{
    /// <summary>The name of the reference node under the map node.</summary>
    public const string StartPointName = "startPoint";

    /// <summary>Seconds from the first fix to the start-azimuth step.</summary>
    public const float AzimuthDelay = 1f;

    public Node? ARCamera;
    public Node? UpViewCamera;
    public bool TestMode;

    /// <summary>The map's node: the ground's parent and the floating objects' parent; its yaw is minus the start azimuth.</summary>
    public Node? Map;

    public float TestLatitude;
    public float TestLongitude;
    public float TestAzimuth;
    public float myStartAzimuth;
    public float myCurrentAzimuth;
    public bool startDelay = true;
    public float startPointLatitude;
    public float startPointLongitude;
    public MapType mapType = MapType.Aerial;
    public Node? SchemeButton;
    public Node? AerialButton;
    public Node? CalibrateButton;
    public bool inCalibrationMode;
    public Node? startPoint;
    public double EarthRadius = Geodesy.EarthRadius;
    public float SpawnDistance = 1000f;
    public double eps = 20;
    public double TestObjectLatitude;
    public double TestObjectLongitude;

    /// <summary>Called once the start azimuth is set; the coordinate-file import checks for local files here.</summary>
    public Action? StartAzimuthSet;

    /// <summary>Where the map is centred when the device never tells where it is (the place the sun and its toast name).</summary>
    public float DefaultLatitude;

    public float DefaultLongitude;

    /// <summary>The map renderer that draws the map's tiles on the ground; scene-set.</summary>
    public MapRenderer? Ground;

    /// <summary>The top view's own bar of buttons, shown while the top view is; scene-set.</summary>
    public Node? TopBar;

    /// <summary>Screen parts that belong to the camera view and are hidden while the top view is shown (the objects' floating panels); scene-set.</summary>
    public Node[] HideWhileActive = [];

    /// <summary>The AR view's registry: its touch handling rests while the top view takes the touches; found at start.</summary>
    public PlaceOnPlane? ARManager;

    /// <summary>The screen panels: the main screen gives way to the top view's bar; found at start.</summary>
    public LayerManager? Layers;

    private bool _arWorkModeBefore;
    private Camera? _eventCameraBefore;

    /// <summary>The top view is shown.</summary>
    public bool ActiveMode { get; set; }

    /// <summary>Whether the map has its reference point yet.</summary>
    public bool IsInitialized => Node.Exists(startPoint);

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        Layers ??= World.FindFirst<LayerManager>(includeInactive: true);
        ApplyImagery();
        if (TestMode)
        {
            Initialize(TestLatitude, TestLongitude);
            return;
        }
        var services = PlatformServices.Find(World);
        StartTask(LocationStartup.Run(services?.Get<ILocationService>(), services?.Get<ICompass>(), World.Log, fix => Initialize(fix.Latitude, fix.Longitude), OnLocationEnd));
    }

    public override void Update()
    {
        var arCamera = Node.Exists(ARCamera) ? ARCamera : null;
        if (ActiveMode && arCamera is not null && Node.Exists(UpViewCamera))
        {
            var camera = UpViewCamera.Position;
            UpViewCamera.Position = new Vector3(arCamera.Position.X, camera.Y, arCamera.Position.Z);
            if (UpViewCamera.ChildCount > 0 && UpViewCamera.GetChild(0).ChildCount > 0)
            {
                var arrow = UpViewCamera.GetChild(0).GetChild(0);
                var angles = arrow.EulerAngles;
                arrow.EulerAngles = new Vector3(angles.X, arCamera.EulerAngles.Y + 180f, angles.Z);
            }
        }
        if (!startDelay && arCamera is not null)
        {
            myCurrentAzimuth = myStartAzimuth + arCamera.EulerAngles.Y;
        }
        // A developer's hook on a test scene only: T converts the test place (the result is only logged).
        if (TestMode && World.Input.GetKeyDown(Key.T))
        {
            var place = PlaceObject(TestObjectLatitude, TestObjectLongitude);
            World.Log.Info($"Test place in the scene: {place}");
        }
    }

    /// <summary>Switches the top view on when it is off and off when it is on; the floating objects' top-view button.</summary>
    public void CameraEnabler() => CameraEnabler(!ActiveMode);

    /// <summary>
    /// Switches the top view on (true) or off (false): its camera, the imagery button that offers the other
    /// imagery, the calibration button and the bar; the AR view's touches rest while it is on and the touches on
    /// objects are cast from its camera. Leaving ends a calibration.
    /// </summary>
    public void CameraEnabler(bool state)
    {
        if (!state && inCalibrationMode)
        {
            CalibrateModeEnabler();
        }
        var changed = state != ActiveMode;
        ActiveMode = state;
        if (Node.Exists(UpViewCamera))
        {
            UpViewCamera.SetActive(state);
        }
        ShowImageryButtons();
        Show(CalibrateButton, state);
        Show(TopBar, state);
        if (Ground is not null)
        {
            Ground.DrawingEnabled = state;
        }
        if (!changed)
        {
            return;
        }
        if (Exists(Layers))
        {
            Layers.MainScreenState(!state);
        }
        foreach (var node in HideWhileActive)
        {
            Show(node, !state);
        }
        var input = World.Input;
        if (state)
        {
            _eventCameraBefore = input.EventCamera;
            input.EventCamera = Node.Exists(UpViewCamera) ? UpViewCamera.Get<Camera>() : null;
            if (Exists(ARManager))
            {
                _arWorkModeBefore = ARManager.ARWorkMode;
                ARManager.ARWorkMode = false;
            }
            World.Log.Info("Top view on");
        }
        else
        {
            input.EventCamera = _eventCameraBefore is not null && Exists(_eventCameraBefore) ? _eventCameraBefore : null;
            if (Exists(ARManager))
            {
                ARManager.ARWorkMode = _arWorkModeBefore;
            }
            World.Log.Info("Top view off");
        }
    }

    /// <summary>Switches between aerial and schematic imagery; bound to the two imagery buttons.</summary>
    public void SwitchMapType()
    {
        mapType = mapType == MapType.Aerial ? MapType.Scheme : MapType.Aerial;
        ApplyImagery();
        Show(AerialButton, mapType == MapType.Scheme);
        Show(SchemeButton, mapType == MapType.Aerial);
    }

    /// <summary>
    /// Starts or ends the calibration: while it is on, a finger drags the map and a second finger turns it
    /// about the device, and the pinch zoom is off. The button is grey while it is on. Bound to the calibration button.
    /// </summary>
    public void CalibrateModeEnabler()
    {
        inCalibrationMode = !inCalibrationMode;
        ControlButtons.Paint(CalibrateButton, inCalibrationMode);
        if (Node.Exists(Map))
        {
            SetEnabled(Map.Get<MoveObjectsOnMap>(), inCalibrationMode);
            SetEnabled(Map.Get<MapRotation>(), inCalibrationMode);
            // The map takes presses only while it can be dragged: the rest of the time a press belongs to what stands on it.
            SetEnabled(Map.Get<BoxCollider>(), inCalibrationMode);
        }
        if (Node.Exists(UpViewCamera))
        {
            SetEnabled(UpViewCamera.Get<ZoomMap>(), !inCalibrationMode);
        }
    }

    /// <summary>
    /// The latitude and longitude {latitude, longitude} of a scene position on this view's reference (height is
    /// ignored); the coordinate-file export calls it. Before the reference exists every position reads as the
    /// stored start place.
    /// </summary>
    public double[] GetCoords(Vector3 ObjectCoords) =>
        Geodesy.SceneToEarth(ObjectCoords, Node.Exists(startPoint) ? startPoint.Position : Vector3.Zero,
            startPointLatitude, startPointLongitude, MapYaw);

    /// <summary>
    /// The scene position of a latitude and longitude on this view's reference, at the height −1.75; the zero
    /// vector when it lies farther than <see cref="SpawnDistance"/> from the AR camera or is no place.
    /// </summary>
    public Vector3 PlaceObject(double objectLatitude, double objectLongitude)
    {
        var camera = Node.Exists(ARCamera) ? ARCamera.Position : Vector3.Zero;
        return Geodesy.EarthToScene(camera, GetCoords(camera), objectLatitude, objectLongitude, MapYaw, SpawnDistance,
            MapController.DefaultGroundHeight) ?? Vector3.Zero;
    }

    /// <summary>
    /// Takes the first fix: the reference point under the map node at the AR camera, the map centred on the fix,
    /// and a second later the start azimuth.
    /// </summary>
    public void Initialize(float latitude, float longitude)
    {
        startPointLatitude = latitude;
        startPointLongitude = longitude;
        if (Node.Exists(startPoint))
        {
            World.Destroy(startPoint);
        }
        startPoint = World.CreateNode(StartPointName);
        if (Node.Exists(ARCamera))
        {
            startPoint.Position = ARCamera.Position;
        }
        if (Node.Exists(Map))
        {
            startPoint.SetParent(Map, keepWorldPose: true);
        }
        if (Ground is not null && Node.Exists(Ground.Node.Parent))
        {
            // The map is drawn one scene metre to the metre, so the objects on it stand where the imagery shows them.
            var centre = Ground.Node.Parent.InverseTransformPoint(startPoint.Position);
            Ground.CenterLocal = centre with { Y = 0f };
            Ground.SetCenterAndZoom(latitude, longitude, MapZoom.TrueLevel(latitude));
        }
        StartTask(SetStartAzimuth());
    }

    private IEnumerator<Wait?> SetStartAzimuth()
    {
        yield return Wait.Seconds(AzimuthDelay);
        var heading = TestMode ? TestAzimuth : PlatformServices.Find(World)?.Get<ICompass>()?.TrueHeading ?? 0f;
        var yaw = Node.Exists(ARCamera) ? ARCamera.EulerAngles.Y : 0f;
        myStartAzimuth = heading - yaw;
        if (Node.Exists(Map))
        {
            var angles = Map.EulerAngles;
            Map.EulerAngles = new Vector3(angles.X, -myStartAzimuth, angles.Z);
        }
        startDelay = false;
        StartAzimuthSet?.Invoke();
    }

    private void OnLocationEnd(LocationOutcome outcome)
    {
        if (outcome != LocationOutcome.Fix && !IsInitialized)
        {
            World.Log.Info("The top view is centred on the default place");
            Initialize(DefaultLatitude, DefaultLongitude);
        }
    }

    private void ApplyImagery() => Ground?.SetImagery(mapType);

    private void ShowImageryButtons()
    {
        Show(AerialButton, ActiveMode && mapType == MapType.Scheme);
        Show(SchemeButton, ActiveMode && mapType == MapType.Aerial);
    }

    private float MapYaw => Node.Exists(Map) ? Map.EulerAngles.Y : 0f;

    private static void Show(Node? node, bool visible) => ControlButtons.Show(node, visible);

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }
}
