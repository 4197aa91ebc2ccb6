using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Tests.Scene;

/// <summary>
/// A small AR scene: the camera at the origin looking 35 degrees down on a detected ground 1.5 m below, the
/// registry with its cursor and shadow plane, a layer manager with stand-in panels, and helpers to place
/// items and drive fingers frame by frame. The screen is a 1080 x 1920 phone held upright.
/// </summary>
public sealed class SceneFixture
{
    public const float Dt = 1f / 60f;
    public const float GroundY = -1.5f;

    public SceneFixture(int width = 1080, int height = 1920, bool endlessGround = true)
    {
        World = new World(new ManualClockSource());
        World.Screen.Width = width;
        World.Screen.Height = height;

        var cameraNode = World.CreateNode("AR Camera");
        cameraNode.EulerAngles = new Vector3(35, 0, 0);
        Camera = cameraNode.Add<Camera>();

        Ar = new FakeArSession(Camera);
        if (endlessGround)
        {
            Ar.AddGround(GroundY);
        }
        World.CreateNode("Platform").Add<PlatformServices>().Register<IArSession>(Ar);

        var ui = World.CreateNode("UI");
        MainScreen = World.CreateNode("Main Screen", ui);
        EditPanel = World.CreateNode("Edit Mode", ui);
        EditPanel.SetActive(false);
        SAFMenu = World.CreateNode("SAF Menu", ui);
        SAFMenu.SetActive(false);
        Layers = ui.Add<LayerManager>();
        Layers.mainScreen = MainScreen;
        Layers.editMode = EditPanel;
        Layers.SAFMenu = SAFMenu;

        var origin = World.CreateNode("AR Session Origin");
        var cursor = World.CreateNode("Cursor", origin);
        World.CreateNode("Item Reticle", cursor);
        World.CreateNode("Surface Reticle", cursor);
        ShadowPlane = World.CreateNode("Shadow Plane");
        ShadowPlane.Position = new Vector3(0, GroundY, 0);
        Registry = origin.Add<PlaceOnPlane>();
        Registry.ARCamera = Camera;
        Registry.Cursor = cursor;
        Registry.ShadowPlane = ShadowPlane;
        Registry.LayerManager = Layers;
        Layers.ARManager = Registry;

        World.Frame(Dt);
        Registry.SetARModeState(true);
    }

    public World World { get; }

    public Camera Camera { get; }

    public FakeArSession Ar { get; }

    public PlaceOnPlane Registry { get; }

    public LayerManager Layers { get; }

    public Node MainScreen { get; }

    public Node EditPanel { get; }

    public Node SAFMenu { get; }

    public Node ShadowPlane { get; }

    /// <summary>A placed catalogue item: a 1 m box standing at (x, <paramref name="y"/>, z), outline off, registered.</summary>
    public Node PlaceItem(float x, float z, float y = GroundY, string tag = "Object", bool register = true)
    {
        var item = World.CreateNode($"Item {Registry.ObjectsOnScene.Count}");
        item.Tag = tag;
        item.Position = new Vector3(x, y, z);
        var box = item.Add<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        item.Add<OutlineHighlight>().Enabled = false;
        if (register && tag == "Object")
        {
            Registry.ObjectsOnScene.Add(item);
        }
        return item;
    }

    /// <summary>A surface mesh node: a thin 4 m square lying on the ground around (x, z).</summary>
    public Node PlaceSurface(float x, float z)
    {
        var surface = World.CreateNode("Mesh");
        surface.Tag = "Surface";
        surface.Position = new Vector3(x, GroundY, z);
        var box = surface.Add<BoxCollider>();
        box.Size = new Vector3(4, 0.02f, 4);
        surface.Add<OutlineHighlight>().Enabled = false;
        return surface;
    }

    /// <summary>The screen point that shows a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point that shows the middle of an item's box.</summary>
    public Vector2 ScreenOfItem(Node item) => ScreenOf(item.Position + new Vector3(0, 0.5f, 0));

    /// <summary>Where the ground under a screen point is.</summary>
    public Vector3 GroundUnder(Vector2 screenPoint) => Ar.GroundPoint(screenPoint, GroundY)!.Value;

    /// <summary>One frame with these fingers on the screen (none: no touch).</summary>
    public void Frame(params Touch[] touches)
    {
        World.Input.FeedTouches(touches);
        World.Frame(Dt);
    }

    /// <summary>A tap: finger 0 down and up at a point, over two frames.</summary>
    public void Tap(Vector2 at)
    {
        Frame(Touch.Began(0, at));
        Frame(Touch.Ended(0, at));
    }

    /// <summary>Taps the item so it becomes the selection.</summary>
    public void Select(Node item)
    {
        Tap(ScreenOfItem(item));
        Assert.Same(item, Registry.activeObject);
    }
}
