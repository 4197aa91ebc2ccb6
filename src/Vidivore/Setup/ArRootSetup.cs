using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Measure;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Setup;

/// <summary>
/// The 3D side of the scene: the AR root "AR Session Origin" with the registry, its camera "AR Camera",
/// the placement cursor with its two ground reticles, the shadow plane, the sun, and the pole and flag
/// templates the registry creates its markers from.
/// </summary>
public static class ArRootSetup
{
    public const string RootName = "AR Session Origin";
    public const string CameraName = "AR Camera";
    public const string CursorName = "Placement Cursor";
    public const string ShadowPlaneName = "Shadow Plane";
    public const string SunName = "Directional Light";

    /// <summary>Ground height of the shadow plane until something is placed.</summary>
    public const float InitialShadowHeight = -1.75f;

    /// <summary>Builds the AR root and returns its registry; the screen references are filled in by <see cref="SceneSetup"/>.</summary>
    public static PlaceOnPlane Build(World world)
    {
        var root = world.CreateNode(RootName);
        root.Add<ChangeScale>();
        root.Add<MeshGenerator>();

        var cameraNode = world.CreateNode(CameraName, root);
        cameraNode.Tag = "MainCamera";
        // The device starts at the scene origin looking along +z, held a little downwards.
        cameraNode.LocalRotation = EngineMath.FromEuler(new Vector3(12f, 0f, 0f));
        var camera = cameraNode.Add<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 60f;
        camera.Near = 0.05f;
        camera.Far = 500f;

        var cursor = BuildCursor(world, root);
        var shadowPlane = BuildShadowPlane(world, root);
        BuildSun(world);

        var hub = root.Add<PlaceOnPlane>();
        hub.ARCamera = camera;
        hub.Cursor = cursor;
        hub.ShadowPlane = shadowPlane;
        hub.SurfacePole = PoleTemplate();
        hub.MetricFlag = FlagTemplate(world);
        hub.GreenBar = Palette.GreenBar;
        hub.RedBar = Palette.RedBar;
        hub.LoadingLabel = Texts.ModelLoading;
        hub.ErrorLabel = Texts.ModelLoadError;
        hub.GeoPlaceMessage = Texts.GeoPlaceMessage;
        hub.LoadingPlaygroundsCompleteMessage = Texts.LoadingPlaygroundsCompleteMessage;
        hub.TooFarMessage = Texts.TooFarMessage;
        hub.ComingSoonMessage = Texts.ComingSoon;
        return hub;
    }

    /// <summary>
    /// The cursor: child 0 the item reticle (a white ring), child 1 the surface reticle (a blue ring with
    /// cross hairs). Both start hidden; placement and surface building show the one they need.
    /// </summary>
    private static Node BuildCursor(World world, Node root)
    {
        var cursor = world.CreateNode(CursorName, root);
        cursor.LocalPosition = new Vector3(0f, -1.5f, 2.5f);

        var item = world.CreateNode("Item Reticle", cursor);
        Flat(item.Add<MeshRenderer>(), MeshShapes.Ring(0.26f, 0.32f), Palette.ItemReticle);
        var dot = world.CreateNode("Centre", item);
        Flat(dot.Add<MeshRenderer>(), MeshShapes.Ring(0f, 0.035f, 24), Palette.ItemReticle);

        var surface = world.CreateNode("Surface Reticle", cursor);
        Flat(surface.Add<MeshRenderer>(), MeshShapes.Ring(0.16f, 0.2f), Palette.SurfaceReticle);
        var ticks = world.CreateNode("Cross Hairs", surface);
        Flat(ticks.Add<MeshRenderer>(), MeshShapes.Ticks(0.05f, 0.3f, 0.025f), Palette.SurfaceReticle);
        surface.SetActive(false);
        item.SetActive(false);
        return cursor;
    }

    private static void Flat(MeshRenderer renderer, Mesh mesh, Color color)
    {
        renderer.Mesh = mesh;
        renderer.Material = new Material("Reticle") { Color = color, Transparent = color.A < 1f, Unlit = true, DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }

    /// <summary>A large see-through plane that only catches the items' shadows.</summary>
    private static Node BuildShadowPlane(World world, Node root)
    {
        var plane = world.CreateNode(ShadowPlaneName, root);
        plane.LocalPosition = new Vector3(0f, InitialShadowHeight, 0f);
        var renderer = plane.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(60f, 60f);
        renderer.Material = new Material("Shadow Catcher") { Color = new Color(1f, 1f, 1f, 0f), Transparent = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = true;
        return plane;
    }

    private static void BuildSun(World world)
    {
        var sun = world.CreateNode(SunName);
        sun.LocalRotation = EngineMath.FromEuler(new Vector3(48f, -35f, 0f));
        var light = sun.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Palette.Sun;
        light.Shadows = true;
        light.ShadowStrength = 0.75f;
        world.Ambient = Palette.Ambient;
    }

    /// <summary>One surface pole: a yellow post standing on its origin, selectable by its collider.</summary>
    private static Node PoleTemplate()
    {
        var pole = Node.CreateTemplate("Pole");
        pole.Tag = "Pole";
        Post(pole, Palette.Pole);
        return pole;
    }

    /// <summary>One measuring flag: a post with a red pennant.</summary>
    private static Node FlagTemplate(World world)
    {
        var flag = Node.CreateTemplate("Flag");
        flag.Tag = "Flag";
        Post(flag, Color.White);
        var pennant = world.CreateNode("Pennant", flag);
        pennant.LocalPosition = new Vector3(0.13f, 0.88f, 0f);
        var renderer = pennant.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.24f, 0.16f, 0.01f));
        renderer.Material = new Material("Pennant") { Color = Palette.Flag };
        return flag;
    }

    private static void Post(Node node, Color color)
    {
        var renderer = node.Add<MeshRenderer>();
        var mesh = Mesh.Cylinder(0.025f, 1f, 16);
        // The post stands on the node's origin.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0f, 0.5f, 0f))];
        mesh.RecalculateBounds();
        renderer.Mesh = mesh;
        renderer.Material = new Material("Post") { Color = color };
        var collider = node.Add<BoxCollider>();
        collider.Center = new Vector3(0f, 0.5f, 0f);
        collider.Size = new Vector3(0.12f, 1f, 0.12f);
        var outline = node.Add<OutlineHighlight>();
        outline.OutlineColor = new Color(1f, 0.85f, 0.1f);
        outline.OutlineWidth = 4f;
        outline.Enabled = false;
    }
}
