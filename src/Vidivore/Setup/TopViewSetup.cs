using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Geo.TopView;
using Vidivore.Scene.Floating;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The top view: its orthographic camera looking straight down with the device arrow and the pinch zoom, the
/// map node (the floating cursor's parent of spawned objects) with its ground of map tiles, its drag and turn
/// for the calibration and the collision box they are pressed on, the map drag on every floating template,
/// and the bar of the imagery, calibration and leave buttons. Wires the controller to the floating cursor and
/// its edit buttons, whose top-view button switches it. Runs after the floating set-up.
/// </summary>
public static class TopViewSetup
{
    public const string ControllerName = "Top View";
    public const string CameraName = "Up View Camera";
    public const string GroundName = "Top View Ground";
    public const string BarName = "Top View Bar";
    public const string LayerName = "TopView";

    /// <summary>The camera's height above the scene origin, far above anything placed.</summary>
    public const float CameraHeight = 80f;

    /// <summary>Half the height of what the camera shows when the top view first opens, in metres.</summary>
    public const float StartHalfHeight = 12f;

    private static readonly Color Background = new(0.55f, 0.62f, 0.5f);
    private static readonly Vector2 PillSize = new(190f, 62f);

    /// <summary>Builds the top view into the scene <paramref name="parts"/> describes.</summary>
    public static UpViewController? Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        if (hub.Node.Get<ARCursorFloating>() is not { } cursor || cursor.buttons is not { } buttons || !Node.Exists(cursor.Map))
        {
            world.Log.Warning("No floating cursor with its buttons and map: the top view is not built");
            return null;
        }
        var layer = Layers.Register(LayerName);
        var arCamera = hub.ARCamera;
        if (arCamera is not null)
        {
            // The map's ground and the device arrow belong to the top view only.
            arCamera.CullingMask &= ~(1 << layer);
        }

        var map = cursor.Map;
        var camera = BuildCamera(world, layer);
        // The map renderer's tiles are drawn for the cameras that see its node's layer: the top view's only.
        var groundNode = world.CreateNode(GroundName, map);
        groundNode.Layer = layer;
        var ground = groundNode.Add<MapRenderer>();
        ground.TilesNode = world.CreateNode("Tiles", groundNode);
        ground.TilesNode.Layer = layer;
        ground.ViewCamera = camera.Get<Camera>();
        ground.ARManager = hub;
        ground.TroubleMessage = Texts.TilesUnavailable;

        var drag = map.Add<MoveObjectsOnMap>();
        drag.MapCamera = camera.Get<Camera>();
        drag.Enabled = false;
        var turn = map.Add<MapRotation>();
        turn.ARCamera = arCamera?.Node;
        turn.Enabled = false;
        var box = map.Add<BoxCollider>();
        box.Center = new Vector3(0f, -2.2f, 0f);
        box.Size = new Vector3(4000f, 0.2f, 4000f);
        box.Enabled = false;

        foreach (var template in cursor.ObjectToPlace)
        {
            if (template.Get<ObjectSelection>() is not null && template.Get<MoveObjectsOnMap>() is null)
            {
                var move = template.Add<MoveObjectsOnMap>();
                move.MapCamera = camera.Get<Camera>();
                move.Enabled = false;
            }
        }

        var controller = world.CreateNode(ControllerName).Add<UpViewController>();
        controller.ARCamera = arCamera?.Node;
        controller.UpViewCamera = camera;
        controller.Map = map;
        controller.Ground = ground;
        controller.ARManager = hub;
        controller.Layers = parts.Layers;
        controller.DefaultLatitude = SunSetup.DefaultLatitude;
        controller.DefaultLongitude = SunSetup.DefaultLongitude;
        controller.TestLatitude = SunSetup.DefaultLatitude;
        controller.TestLongitude = SunSetup.DefaultLongitude;
        if (world.FindByName(FloatingSetup.PanelsName, includeInactive: true) is { } panels)
        {
            controller.HideWhileActive = [panels];
        }
        BuildBar(world, parts.UiRoot, controller, buttons);

        cursor.MapController = controller;
        buttons.MapController = controller;
        return controller;
    }

    /// <summary>The camera looking straight down (screen up is the scene's +z), with the device arrow and the pinch zoom; off until the top view opens.</summary>
    private static Node BuildCamera(World world, int layer)
    {
        var node = world.CreateNode(CameraName);
        node.Tag = MoveObjectsOnMap.MapCameraTag;
        node.Position = new Vector3(0f, CameraHeight, 0f);
        node.Rotation = EngineMath.FromEuler(new Vector3(90f, 0f, 0f));
        var camera = node.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = StartHalfHeight;
        camera.Near = 1f;
        camera.Far = 300f;
        camera.Depth = 10;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Background;
        var zoom = node.Add<ZoomMap>();
        zoom.minZoom = 3f;
        zoom.maxZoom = 150f;

        // Child 0 holds the arrow level, so the arrow's own yaw is the device's heading plus the half turn its picture needs.
        var holder = world.CreateNode("Device Arrow Holder", node);
        holder.LocalPosition = new Vector3(0f, 0f, CameraHeight - 0.5f);
        holder.LocalRotation = EngineMath.FromEuler(new Vector3(-90f, 0f, 0f));
        var arrow = world.CreateNode("Device Arrow", holder);
        arrow.Layer = layer;
        var renderer = arrow.Add<MeshRenderer>();
        renderer.Mesh = ArrowMesh();
        renderer.Material = new Material("Device Arrow") { Color = Palette.Accent, Unlit = true, DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        node.SetActive(false);
        return node;
    }

    /// <summary>A flat arrowhead on the ground pointing along −z (its picture's back), about a metre long.</summary>
    private static Mesh ArrowMesh()
    {
        var mesh = new Mesh("Device Arrow")
        {
            Vertices = [new(0f, 0f, -0.9f), new(0.55f, 0f, 0.55f), new(0f, 0f, 0.2f), new(-0.55f, 0f, 0.55f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The bar at the top: the title, the button offering the other imagery, the calibration and the way back to the camera.</summary>
    private static void BuildBar(World world, Node uiRoot, UpViewController controller, ControlButtons buttons)
    {
        var size = new Vector2(3 * PillSize.X + 2 * 14f + 28f, PillSize.Y + 70f);
        var bar = Widgets.Box(world, BarName, uiRoot, new Vector2(0.5f, 1f), new Vector2(0f, -40f - size.Y / 2f), size);
        Widgets.Plate(bar, size, 28f, Palette.Glass);
        Widgets.Text(world, "Title", bar, Texts.TopViewTitle, 26f, Palette.GlassText, Alignment.MiddleCenter, bold: true, top: 6f, bottom: size.Y - 46f);
        var x0 = -size.X / 2f + 14f + PillSize.X / 2f;
        var y = -size.Y / 2f + 12f + PillSize.Y / 2f;
        // The two imagery buttons share the first place: only the one offering the other imagery shows.
        controller.AerialButton = Pill(world, bar, "Aerial Button", new Vector2(x0, y), Texts.TopViewAerial, controller, static c => c.SwitchMapType());
        controller.SchemeButton = Pill(world, bar, "Scheme Button", new Vector2(x0, y), Texts.TopViewScheme, controller, static c => c.SwitchMapType());
        controller.CalibrateButton = Pill(world, bar, "Calibrate Button", new Vector2(x0 + PillSize.X + 14f, y), Texts.TopViewCalibrate, controller, static c =>
        {
            c.CalibrateModeEnabler();
            if (c.inCalibrationMode)
            {
                Notifications.ShowMessage(c.World, Texts.TopViewCalibrationHint, Notifications.Long);
            }
        });
        var leave = Pill(world, bar, "Leave Button", new Vector2(x0 + 2 * (PillSize.X + 14f), y), Texts.TopViewLeave, buttons, static b => b.CheckMapEnable());
        leave.Get<Image>()!.Color = Palette.AccentSoft;
        controller.TopBar = bar;
        foreach (var node in new[] { controller.AerialButton, controller.SchemeButton, controller.CalibrateButton, bar })
        {
            node.SetActive(false);
        }
    }

    private static Node Pill<T>(World world, Node parent, string name, Vector2 centre, string caption, T target, Action<T> click)
        where T : Component
    {
        var node = Widgets.Box(world, name, parent, new Vector2(0.5f), centre, PillSize);
        var plate = Widgets.Plate(node, PillSize, PillSize.Y / 2f, Color.White);
        var button = node.Add<Button>();
        button.TargetGraphic = plate;
        Widgets.Text(world, "Text", node, caption, 25f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        button.OnClick.AddListener(target, click);
        return node;
    }
}
