using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Scene;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Map;

/// <summary>
/// The app's scene with the map view ready: the device's fix has come (the default place, the compass heading given),
/// the start azimuth is set, and the tiles come from a <see cref="FakeMapTiles"/>.
/// Helpers put items on the ground and drive one or two fingers over the map.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public MapFixture(float heading = 0f, FakeMapTiles.Behaviour tiles = FakeMapTiles.Behaviour.Serve)
    {
        App = new AppSceneFixture();
        App.Location.TrueHeading = heading;
        Tiles = new FakeMapTiles { Mode = tiles };
        App.Parts.Platform.Register<IMapTiles>(Tiles);
        Map = App.Parts.Hub.mapManager!;
        App.Run(1.5f);
    }

    public AppSceneFixture App { get; }

    public FakeMapTiles Tiles { get; }

    public MapController Map { get; }

    public PlaceOnPlane Hub => App.Parts.Hub;

    public World World => App.World;

    public Camera Camera => Map.MapCamera!;

    public MapRenderer Renderer => Map.Renderer!;

    public Vector2 Centre => new(World.Screen.Width / 2f, World.Screen.Height / 2f);

    public void Dispose() => App.Dispose();

    /// <summary>Opens the map view and lets its first tiles arrive.</summary>
    public MapFixture Enter()
    {
        Map.UpViewSwitcher(true);
        App.Run(0.2f);
        return this;
    }

    /// <summary>A placed item: a 1 m box on the ground at (x, z), registered as the hub's placement does.</summary>
    public Node Item(float x, float z, string name = "Item")
    {
        var item = Thing(name, "Object", new Vector3(x, -1.5f, z));
        Hub.ObjectsOnScene.Add(item);
        return item;
    }

    /// <summary>A selectable node with a collider (1 m across unless said) and an outline, standing on its origin.</summary>
    public Node Thing(string name, string tag, Vector3 at, float height = 1f, float width = 1f)
    {
        var node = World.CreateNode(name);
        node.Tag = tag;
        node.Position = at;
        var collider = node.Add<BoxCollider>();
        collider.Center = new Vector3(0f, height / 2f, 0f);
        collider.Size = new Vector3(width, height, width);
        node.Add<OutlineHighlight>().Enabled = false;
        return node;
    }

    /// <summary>Where a world point shows on the screen through the map camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One finger: down at <paramref name="from"/>, moved in <paramref name="steps"/> frames to <paramref name="to"/>, lifted.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool lift = true)
    {
        App.Frame([Touch.Began(0, from)]);
        var last = from;
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            App.Frame([Touch.Moved(0, p, p - last)]);
            last = p;
        }
        if (lift)
        {
            App.Frame([Touch.Ended(0, to)]);
        }
    }

    /// <summary>
    /// Two fingers about <paramref name="centre"/>: they start <paramref name="spread"/> pixels apart at angle 0,
    /// then in <paramref name="steps"/> frames turn counter-clockwise by <paramref name="degrees"/> and change their
    /// spread by <paramref name="spreadChange"/>; lifted at the end when <paramref name="lift"/>.
    /// </summary>
    public void TwoFingers(Vector2 centre, float spread, float degrees, float spreadChange, int steps = 20, bool lift = true)
    {
        (Vector2, Vector2) At(float t)
        {
            var a = degrees * t * MathF.PI / 180f;
            var arm = (spread + spreadChange * t) / 2f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            return (centre - arm, centre + arm);
        }
        var (p0, p1) = At(0f);
        App.Frame([Touch.Began(0, p0), Touch.Began(1, p1)]);
        for (var i = 1; i <= steps; i++)
        {
            var (q0, q1) = At(i / (float)steps);
            App.Frame([Touch.Moved(0, q0, q0 - p0), Touch.Moved(1, q1, q1 - p1)]);
            (p0, p1) = (q0, q1);
        }
        if (lift)
        {
            App.Frame([Touch.Ended(0, p0), Touch.Ended(1, p1)]);
        }
    }
}
