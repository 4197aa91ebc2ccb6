using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Scene.Editing;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Placement;
using Vidivore.Scene.Surfaces;
using Vidivore.Shell;
using Vidivore.Shell.Blueprints;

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

    internal const string ObjectTag = "Object";
    internal const string FlagTag = "Flag";
    internal const string SurfaceTag = "Surface";
    internal const string PoleTag = "Pole";
    internal const string BlueprintTag = "Blueprint";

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

    /// <summary>The map view's controller, found at start.</summary>
    public MapController? mapManager;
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

    /// <summary>The map renderer, found at start.</summary>
    public MapRenderer? map;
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


    /// <summary>Text of the toast shown by a command whose feature is not built yet; scene-set.</summary>
    public string? ComingSoonMessage;

    /// <summary>The coverings surfaces can have, with their prices and looks; scene-set, else found at start.</summary>
    public SurfaceCoverings? Coverings;

    /// <summary>
    /// Scene-set: the view draws the real ground itself, hiding whatever lies under it (the desktop's simulated
    /// camera view), so a pole never stands lower than just over the detected plane under the cursor; otherwise
    /// the covering would lie out of sight under the ground. Off, poles stand on the level of the lowest item.
    /// </summary>
    public bool PolesOverDetectedPlane;

    /// <summary>Toast when done is pressed on an outline that crosses itself (building goes on); scene-set.</summary>
    public string? SelfCrossingMessage;

    /// <summary>Toast when a pole is set on the spot of the one before it (it is not set); scene-set.</summary>
    public string? PoleTooCloseMessage;

    /// <summary>Toast when done drops three or more poles that make no surface; scene-set.</summary>
    public string? NoSurfaceMessage;

    /// <summary>Toast when a dragged pole goes back because the outline would make no surface; scene-set.</summary>
    public string? PoleReturnedMessage;

    /// <summary>Toast of a restore that left out elements lying implausibly far away ({0}: how many); scene-set.</summary>
    public string? OutOfRangeMessage;

    // The per-mode handlers the dispatcher hands each frame to, and the commands they carry out.
    private readonly ItemPlacement _placement;
    private readonly ModelDownload _download;
    private readonly SurfaceMeshes _surfaceMeshes;
    private readonly SurfaceHistory _surfaceHistory;
    private readonly SavedPlaygroundRestore _restore;
    private readonly SurfaceBuilding _surfaceBuilding;
    private readonly SurfaceEditing _surfaceEditing;
    private readonly FlagPlacement _flags;
    private readonly SelectionGestures _gestures;
    private readonly RegistryEditing _editing;
    private readonly SelectAllGroup _selectAll;
    private readonly MapViewLink _mapView;

    public PlaceOnPlane()
    {
        _mapView = new MapViewLink(this);
        _placement = new ItemPlacement(this, _mapView);
        _download = new ModelDownload(this);
        _restore = new SavedPlaygroundRestore(this, _mapView);
        _surfaceMeshes = new SurfaceMeshes(this);
        _surfaceHistory = new SurfaceHistory(this, _surfaceMeshes);
        _surfaceBuilding = new SurfaceBuilding(this, _surfaceMeshes, _surfaceHistory);
        _surfaceEditing = new SurfaceEditing(this, _surfaceMeshes, _surfaceHistory);
        _flags = new FlagPlacement(this);
        _selectAll = new SelectAllGroup(this, _mapView);
        _editing = new RegistryEditing(this, _selectAll, _surfaceEditing, _surfaceMeshes, _surfaceHistory, _mapView);
        _gestures = new SelectionGestures(this, _surfaceEditing, _editing);
        History = new EditHistory(this, _editing);
    }

    /// <summary>The undo and redo steps of the edits made in the AR view.</summary>
    public EditHistory History { get; }

    private PlatformServices? _services;

    /// <summary>
    /// The platform services, found once (at start, or by a download started before the first frame);
    /// placement asks them for the bundle cache and the folders, which the host may register later.
    /// </summary>
    internal PlatformServices? Services => _services ??= PlatformServices.Find(World);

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
        // On the desktop the AR session belongs to the platform services, not to this node. What the set-up
        // handed over is kept; the rest is looked up here, once.
        rayManager ??= Services?.Get<IArSession>();
        ScaleManager ??= World.FindFirst<ChangeScale>(includeInactive: true);
        MeshGenerator ??= World.FindFirst<MeshGenerator>(includeInactive: true);
        Coverings ??= World.FindFirst<SurfaceCoverings>(includeInactive: true);
        mapManager ??= World.FindFirst<MapController>(includeInactive: true);
        map ??= World.FindFirst<MapRenderer>(includeInactive: true);
        Blueprints ??= World.FindFirst<BlueprintManager>(includeInactive: true);
    }

    /// <summary>
    /// The dispatcher: while the AR view reacts to touches, exactly one handler gets the frame, chosen in the
    /// order placement, surface building, surface editing, flag placing, then the general gestures. The
    /// undo keys are read first, outside the placing modes.
    /// </summary>
    public override void Update()
    {
        if (!ARWorkMode)
        {
            return;
        }
        var handler = ActiveHandler();
        if (ReferenceEquals(handler, _gestures))
        {
            History.ReadKeys(World.Input);
        }
        handler.Step();
    }

    private IFrameHandler ActiveHandler()
    {
        if (placeMode)
        {
            return _placement;
        }
        if (surfaceMode)
        {
            return _surfaceBuilding;
        }
        if (surfaceEditMode)
        {
            return _surfaceEditing;
        }
        return flagMode ? _flags : _gestures;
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

    /// <summary>Shows the toast that tells the user a feature is not built yet.</summary>
    internal void ShowComingSoon(string feature)
    {
        World.Log.Info($"Not built yet: {feature}");
        if (ComingSoonMessage is not null)
        {
            Notifications.ShowMessage(ComingSoonMessage, Notifications.Short);
        }
    }

    /// <summary>A surface node for a pole set through the shared surface builder, with the covering of <paramref name="carried"/>; null when the outline makes none.</summary>
    internal Node? BuildSurface(IReadOnlyList<Node> poles, SurfaceInfo? carried) => _surfaceMeshes.Build(poles, carried);

    /// <summary>The download bar back to an empty green bar with the loading label: a download or a restore begins.</summary>
    internal void ResetStatusBar()
    {
        if (StatusBar is { } bar)
        {
            bar.FillAmount = 0f;
            bar.Color = GreenBar;
        }
        if (TextBar is { } text && LoadingLabel is not null)
        {
            text.Text = LoadingLabel;
        }
    }

    /// <summary>A failed download: logged, the bar red with the error label.</summary>
    internal void ShowStatusBarFailure(string error)
    {
        World.Log.Error(error);
        if (TextBar is { } text && ErrorLabel is not null)
        {
            text.Text = ErrorLabel;
        }
        if (StatusBar is { } bar)
        {
            bar.Color = RedBar;
        }
    }

    internal static bool IsItemOrFlag(Node node) => node.Tag == ObjectTag || node.Tag == FlagTag;

    private const string IgnoreHoveringTag = "IgnoreHovering";

    /// <summary>
    /// The AR ray cast from the aim point (the middle of the screen unless the host aims with the pointer) into
    /// <paramref name="hits"/>; false without a ray caster, a cursor or a detected plane there. The placing modes'
    /// first step each frame.
    /// </summary>
    internal bool CastAim(List<ArRaycastHit> hits)
    {
        if (rayManager is null || !Node.Exists(Cursor))
        {
            return false;
        }
        var aim = World.Input.AimOr(new Vector2(World.Screen.Width / 2, World.Screen.Height / 2));
        return rayManager.Raycast(aim, hits, ArTrackableType.Planes) && hits.Count > 0;
    }

    /// <summary>Shows the cursor with its ground reticle only; the cursor itself may still be hidden from before any placement.</summary>
    internal void ShowGroundReticle()
    {
        if (Node.Exists(Cursor) && !Cursor.ActiveSelf)
        {
            // Only the ground reticle belongs here; the item reticle stays as placement left it.
            if (Node.Exists(cursorChildObject))
            {
                cursorChildObject.SetActive(false);
            }
            Cursor.SetActive(true);
        }
        if (Node.Exists(surfaceCursor) && !surfaceCursor.ActiveSelf)
        {
            surfaceCursor.SetActive(true);
        }
    }

    /// <summary>
    /// Whether touch 0 reaches the scene: over a widget it does not, unless the focused widget lets touches through
    /// (tagged "IgnoreHovering"). Flags and poles are set by such touches.
    /// </summary>
    internal bool TouchReachesScene(Touch touch) =>
        !World.Input.IsPointerOverWidget(touch.FingerId) || World.Ui.Focused?.Node.Tag == IgnoreHoveringTag;

    /// <summary>What the general gestures may select and move: an item, a flag, or a blueprint while blueprints are not locked.</summary>
    internal bool IsMovable(Node node) => IsItemOrFlag(node) || (node.Tag == BlueprintTag && !BlueprintsLocked);

    /// <summary>Blueprints are locked against taps and select-all (the blueprint manager's lock).</summary>
    internal bool BlueprintsLocked => Blueprints is { IsBlueprintLocked: true };

    /// <summary>The blueprint manager, found at start (or handed over by the set-up).</summary>
    internal BlueprintManager? Blueprints { get; set; }

    /// <summary>One mode's touch handling, the step the dispatcher runs for the frame.</summary>
    internal interface IFrameHandler
    {
        void Step();
    }
}
