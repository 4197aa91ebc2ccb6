using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Surfaces;
using Vidivore.Shell;

namespace Vidivore.Scene;

/// <summary>
/// The hub of the scene, on the AR root node for the whole run: the registry of everything placed
/// (catalogue items, surface poles and surfaces, measuring flags, blueprints), the selection and the
/// edit-mode flags. Every frame it hands the touches to exactly one handler: placement, surface
/// building, surface editing, flag placing, or the general gestures (tap to select, drag to move, two
/// fingers to raise or turn).
/// </summary>
public sealed partial class PlaceOnPlane : Component
{
    // Ground height reported while nothing is placed.
    private const float DefaultGroundHeight = -1.75f;

    private const string ObjectTag = "Object";
    private const string FlagTag = "Flag";
    private const string SurfaceTag = "Surface";

    // Degrees per radian, as the gesture maths has always used it.
    private const float RadiansToDegrees = 57.29578f;

    public Camera? ARCamera;
    public Node? objectToPlace;
    public Node? activeObject;
    public IArSession? rayManager;
    public Node? Cursor;
    public Node? cursorChildObject;
    public Node? surfaceCursor;
    public Node? SurfacePole;
    public Node? MetricFlag;
    public List<List<Node>> PlacedPoles = [];
    public List<Node> currentPlacedPoles = [];
    public List<Node> PlacedFlags = [];
    public List<Node> PlacedBlueprints = [];
    public Vector2 rotationFirstTouch;
    public Vector2 heightFirstTouch;
    public float startObjectAngle;
    public float startObjectAlt;
    public float startPoleAlt;
    public float fingerDistance;
    public bool twoFingers;
    public bool poleMove;
    public bool ARWorkMode;
    public bool placeMode;
    public bool editMode;
    public bool surfaceMode;
    public bool surfaceEditMode;
    public bool MapMode;
    public bool flagMode;
    public LayerManager? LayerManager;

    // The map view controller; typed when the map view lands.
    public Component? mapManager;
    public ChangeScale? ScaleManager;
    public MeshGenerator? MeshGenerator;
    public List<Node> ObjectsOnScene = [];
    public List<Node> Surfaces = [];
    public Node? currentSurface;
    public Image? StatusBar;
    public Color GreenBar;
    public Color RedBar;
    public Label? TextBar;
    public Node? ShadowPlane;

    // The map renderer; typed when the map view lands.
    public Component? map;
    public Node? AllSelectedObject;
    public bool IsAllSelected;
    public string? LoadingLabel;
    public string? ErrorLabel;
    public string? GeoPlaceMessage;
    public string? LoadingPlaygroundsCompleteMessage;
    public string? TooFarMessage;
    public LayerModeButton? AdditionalObjPlacer;
    public bool inMove;
    public bool heightChangeMode;
    public Node? obj;
    public Vector3 initSurfacePos;
    public List<Vector3> initPolePos = [];
    public Node? polesPivot;
    public TaskHandle? dnc;

    // AR hits are reused frame after frame; the ray caster clears the list on every cast.
    private readonly List<ArRaycastHit> _arHits = [];

    // Which two-finger gesture ran last while the fingers stayed down, so a switch between raising and
    // turning takes fresh start values instead of those of an earlier gesture.
    private TwoFingerGesture _lastGesture;
    private int _raiseFinger;

    private enum TwoFingerGesture
    {
        None,
        Raise,
        Rotate,
    }

    public override void Start()
    {
        fingerDistance = World.Screen.Width / 3;
        if (Node.Exists(Cursor))
        {
            if (Cursor.ChildCount > 0)
            {
                cursorChildObject = Cursor.GetChild(0);
            }
            if (Cursor.ChildCount > 1)
            {
                surfaceCursor = Cursor.GetChild(1);
            }
        }
        // On the desktop the AR session belongs to the platform services, not to this node.
        rayManager ??= PlatformServices.Find(World)?.Get<IArSession>();
        ScaleManager ??= World.FindFirst<ChangeScale>(includeInactive: true);
        MeshGenerator ??= World.FindFirst<MeshGenerator>(includeInactive: true);
        // mapManager and map are looked up here once the map view exists.
    }

    public override void Update()
    {
        if (!ARWorkMode)
        {
            return;
        }
        if (placeMode)
        {
            PlaceObject();
            return;
        }
        if (surfaceMode)
        {
            CreateSurface();
            return;
        }
        if (surfaceEditMode)
        {
            EditSurface();
            return;
        }
        if (flagMode)
        {
            PlaceMetricFlag();
            return;
        }

        var input = World.Input;
        int count = input.TouchCount;
        if (count >= 1 && input.IsPointerOverWidget(input.GetTouch(0).FingerId))
        {
            return;
        }
        if (count <= 1)
        {
            _lastGesture = TwoFingerGesture.None;
            if (heightChangeMode)
            {
                heightChangeMode = false;
                SetShadowPlane();
            }
        }
        if (count == 1)
        {
            if (twoFingers)
            {
                // The finger left on the screen after a two-finger gesture is not a new tap or drag.
                twoFingers = false;
                return;
            }
            var touch = input.GetTouch(0);
            if (TapSelection(touch))
            {
                OneFingerDrag(touch);
            }
        }
        else if (count == 2 && Node.Exists(activeObject) && IsItemOrFlag(activeObject))
        {
            TwoFingerGestures(input.GetTouch(0), input.GetTouch(1));
        }
    }

    // ---- registry queries and small commands ----

    /// <summary>Switches the AR view's touch handling on or off; bound to scene controls.</summary>
    public void SetARModeState(bool value) => ARWorkMode = value;

    /// <summary>Sets the selected node, nothing else; bound to scene controls.</summary>
    public void SetActiveObject(Node? obj) => activeObject = obj;

    /// <summary>Sets the current surface, nothing else; bound to scene controls.</summary>
    public void SetActiveSurface(Node? obj) => currentSurface = obj;

    /// <summary>Shows the item menu when at least one item is placed; bound to scene controls.</summary>
    public void CheckToOpenSAFMenu()
    {
        if (ObjectsOnScene.Count > 0)
        {
            LayerManager?.SAFMenuState(true);
        }
    }

    /// <summary>
    /// Puts the shadow plane at the height of the lowest placed item; leaves it where it is while nothing
    /// is placed. Runs after a raise, a placement and deletions.
    /// </summary>
    public void SetShadowPlane()
    {
        if (ObjectsOnScene.Count > 0 && Node.Exists(ShadowPlane))
        {
            ShadowPlane.Position = new Vector3(0f, FindMinimalHeight(), 0f);
        }
    }

    /// <summary>The ground height: the lowest world y of the placed items, or -1.75 with none.</summary>
    public float FindMinimalHeight()
    {
        bool any = false;
        float min = float.PositiveInfinity;
        foreach (var item in ObjectsOnScene)
        {
            // An item destroyed behind the registry's back has no height any more.
            if (!Node.Exists(item))
            {
                continue;
            }
            any = true;
            min = MathF.Min(min, item.Position.Y);
        }
        return any ? min : DefaultGroundHeight;
    }

    /// <summary>The poles of every finished surface, surface after surface, each in drawing order.</summary>
    public Node[] GetAllPoles()
    {
        int total = 0;
        foreach (var set in PlacedPoles)
        {
            total += set.Count;
        }
        var result = new Node[total];
        int i = 0;
        foreach (var set in PlacedPoles)
        {
            set.CopyTo(result, i);
            i += set.Count;
        }
        return result;
    }

    /// <summary>Index of the first finished surface whose poles include <paramref name="pole"/>, or -1.</summary>
    public int GetPoleIndex(Node? pole)
    {
        if (pole is null)
        {
            return -1;
        }
        for (int k = 0; k < PlacedPoles.Count; k++)
        {
            if (PlacedPoles[k].Contains(pole))
            {
                return k;
            }
        }
        return -1;
    }

    // ---- handlers and commands of placement, surfaces, flags and editing ----

    /// <summary>The surface-building step, every frame while surface mode is on.</summary>
    public void CreateSurface()
    {
        // Filled in when surface building lands.
    }

    /// <summary>The surface-editing step, every frame while a finished surface is edited.</summary>
    public void EditSurface()
    {
        // Filled in when surface editing lands.
    }

    /// <summary>Enters surface edit mode for <see cref="currentSurface"/>; started by a tap on a surface and by the map view.</summary>
    public void ActivateSurface()
    {
        // Filled in when surface editing lands.
    }

    /// <summary>Rebuilds a project in the scene; called by the project library, the server projects and map placement.</summary>
    public void SetSavedPlaygroundToPlace(
        string[] url,
        uint[] version,
        uint[] CRC,
        SAFInformation[] info,
        Vector3[] objCoords,
        float[] angles,
        List<List<Vector3>> polesCoords,
        List<Vector3> flagCoords,
        List<Vector3> blueprintsPositions,
        List<float> blueprintsRotations,
        List<Vector3> blueprintsScales,
        List<string> blueprintsPaths,
        bool geoposition,
        double lat,
        double lon,
        bool showGeoMessage,
        bool lastAutoLoaded,
        bool autoPlaceSingleObject)
    {
        // Filled in when the project restore lands.
    }

    /// <summary>Enters (true) or leaves (false) surface mode; bound to scene controls.</summary>
    public void SurfaceMode(bool value)
    {
        // Filled in when surface building lands.
    }

    /// <summary>Removes the newest pole of the surface being built; bound to a scene control.</summary>
    public void DeleteLastPole()
    {
        // Filled in when surface building lands.
    }

    // ---- gestures ----

    /// <summary>
    /// A tap that begins while nothing is selected picks the item or flag under the finger, else a
    /// surface. Returns false when the frame ends here (a surface was activated).
    /// </summary>
    private bool TapSelection(Touch touch)
    {
        if (editMode || touch.Phase != TouchPhase.Began || ARCamera is null || !Component.Exists(ARCamera))
        {
            return true;
        }
        var hits = World.Physics.RaycastAll(ARCamera.ScreenPointToRay(touch.Position));
        Node? item = null;
        Node? surface = null;
        foreach (var hit in hits)
        {
            // The collider sits on the root of what can be selected, so its node's tag classifies the hit.
            var tag = hit.Tag;
            if (tag == ObjectTag || tag == FlagTag)
            {
                item = hit.Node;
            }
            else if (tag == SurfaceTag)
            {
                surface = hit.Node;
            }
        }
        if (item is not null)
        {
            activeObject = item;
            var outline = item.Get<OutlineHighlight>();
            if (outline is not null)
            {
                outline.Enabled = true;
            }
            editMode = true;
            LayerManager?.EditModeState(true);
            LayerManager?.MainScreenState(false);
            LayerManager?.SAFMenuState(false);
            return true;
        }
        if (surface is not null)
        {
            currentSurface = surface;
            ActivateSurface();
            return false;
        }
        return true;
    }

    /// <summary>Moves the selection with one finger: starts only on the selected item or flag (or anywhere while all is selected).</summary>
    private void OneFingerDrag(Touch touch)
    {
        if (touch.Phase == TouchPhase.Moved)
        {
            if (inMove)
            {
                if (CentreHitsPlane())
                {
                    MoveActiveTo(touch.Position);
                }
                return;
            }
            if (!IsAllSelected)
            {
                if (ARCamera is null || !Component.Exists(ARCamera) || !Node.Exists(activeObject) || !IsItemOrFlag(activeObject))
                {
                    return;
                }
                var hits = World.Physics.RaycastAll(ARCamera.ScreenPointToRay(touch.Position));
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node, activeObject))
                    {
                        continue;
                    }
                    if (CentreHitsPlane())
                    {
                        inMove = true;
                        MoveActiveTo(touch.Position);
                    }
                    // Further hits of the same node would repeat the same casts and the same move.
                    break;
                }
                return;
            }
            if (!CentreHitsPlane())
            {
                return;
            }
            inMove = true;
            MoveActiveTo(touch.Position);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // A cancelled touch ends the drag too, or the next touch would drag from wherever it starts.
            inMove = false;
        }
    }

    /// <summary>Two fingers on the selected item or flag: close together they raise it, spread apart they turn it.</summary>
    private void TwoFingerGestures(Touch t0, Touch t1)
    {
        var node = activeObject!;
        var p0 = t0.Position;
        var p1 = t1.Position;
        bool began = t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began;
        bool moved = t0.Phase == TouchPhase.Moved || t1.Phase == TouchPhase.Moved;
        twoFingers = true;
        if (Vector2.Distance(p0, p1) <= fingerDistance)
        {
            heightChangeMode = true;
            if (began)
            {
                startObjectAlt = node.Position.Y;
                _raiseFinger = t0.Phase == TouchPhase.Began ? 0 : 1;
                heightFirstTouch = _raiseFinger == 0 ? p0 : p1;
            }
            else if (moved)
            {
                if (_lastGesture != TwoFingerGesture.Raise)
                {
                    // The fingers came together during a turn: the raise starts from here.
                    startObjectAlt = node.Position.Y;
                    _raiseFinger = 0;
                    heightFirstTouch = p0;
                }
                // The height follows the finger whose start was recorded: measuring touch 0 against where
                // touch 1 came down would make the item jump by the fingers' vertical offset.
                var travel = (_raiseFinger == 0 ? p0.Y : p1.Y) - heightFirstTouch.Y;
                var pos = node.Position;
                node.Position = new Vector3(pos.X, startObjectAlt + travel / World.Screen.Height, pos.Z);
            }
            _lastGesture = TwoFingerGesture.Raise;
        }
        else
        {
            if (began)
            {
                rotationFirstTouch = p1 - p0;
                startObjectAngle = node.EulerAngles.Y;
            }
            else if (moved)
            {
                if (_lastGesture != TwoFingerGesture.Rotate)
                {
                    // The fingers spread during a raise: the turn starts from here.
                    rotationFirstTouch = p1 - p0;
                    startObjectAngle = node.EulerAngles.Y;
                }
                float a0 = ScreenAngle(rotationFirstTouch.Y, rotationFirstTouch.X);
                float a1 = ScreenAngle(p1.Y - p0.Y, p1.X - p0.X);
                var euler = node.EulerAngles;
                node.EulerAngles = new Vector3(euler.X, startObjectAngle - (a1 - a0), euler.Z);
            }
            _lastGesture = TwoFingerGesture.Rotate;
        }
    }

    /// <summary>Angle of a screen direction in degrees, in [0, 360).</summary>
    private static float ScreenAngle(float y, float x)
    {
        float a = MathF.Atan2(y, x) * RadiansToDegrees;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Whether a detected plane lies under the middle of the screen: without one nothing is dragged.</summary>
    private bool CentreHitsPlane()
    {
        if (rayManager is null)
        {
            return false;
        }
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        return rayManager.Raycast(centre, _arHits, ArTrackableType.Planes);
    }

    /// <summary>Puts the selection's origin on the detected plane under a screen point, keeping its rotation.</summary>
    private void MoveActiveTo(Vector2 screenPoint)
    {
        if (rayManager is null || !Node.Exists(activeObject))
        {
            return;
        }
        if (rayManager.Raycast(screenPoint, _arHits, ArTrackableType.Planes) && _arHits.Count > 0)
        {
            activeObject.Position = _arHits[0].Pose.Position;
        }
    }

    private static bool IsItemOrFlag(Node node) => node.Tag == ObjectTag || node.Tag == FlagTag;
}
