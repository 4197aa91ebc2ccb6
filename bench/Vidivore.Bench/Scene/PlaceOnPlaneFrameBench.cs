using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Bench.Scene;

/// <summary>
/// One logic frame of the AR view with 500 placed items (box collider and outline each) while one finger
/// drags the selected item over the simulated site's ground: the frame of a drag in progress (two AR ray
/// casts), and the frame that starts a drag (a physics ray cast against all 500 colliders first), against
/// the same frame with the touch handling off.
/// </summary>
[MemoryDiagnoser]
public class PlaceOnPlaneFrameBench
{
    private const int Items = 500;

    private World _world = null!;
    private PlaceOnPlane _registry = null!;
    private Vector2 _from;
    private Vector2 _to;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        (_world, var ar, var camera) = ArSiteBuilder.CreateWorld();

        var ui = _world.CreateNode("UI");
        var layers = ui.Add<LayerManager>();
        layers.mainScreen = _world.CreateNode("Main Screen", ui);
        layers.editMode = _world.CreateNode("Edit Mode", ui);
        layers.SAFMenu = _world.CreateNode("SAF Menu", ui);

        var origin = _world.CreateNode("AR Session Origin");
        var cursor = _world.CreateNode("Cursor", origin);
        _world.CreateNode("Item Reticle", cursor);
        _world.CreateNode("Surface Reticle", cursor);
        _registry = origin.Add<PlaceOnPlane>();
        _registry.ARCamera = camera;
        _registry.Cursor = cursor;
        _registry.LayerManager = layers;
        _registry.ShadowPlane = _world.CreateNode("Shadow Plane");
        layers.ARManager = _registry;

        ArSiteBuilder.AddPlacedItems(_world, _registry, ar.Site.GroundHeight, Items);
        _world.Frame(1f / 60f);
        _registry.SetARModeState(true);

        // A tap on the item straight ahead in the first row; the ray runs on through the rows behind, and
        // the selection is whichever item the tap picks.
        var ahead = _registry.ObjectsOnScene[12];
        var s = camera.WorldToScreenPoint(ahead.Position + new Vector3(0, 0.5f, 0));
        _from = new Vector2(s.X, s.Y);
        _to = _from + new Vector2(0, 4);
        Frame(Touch.Began(0, _from));
        Frame(Touch.Ended(0, _from));
        _ = _registry.activeObject ?? throw new InvalidOperationException("The tap selected nothing.");
        Frame(Touch.Began(0, _from));
        Frame(Touch.Moved(0, _to, _to - _from));
        if (!_registry.inMove)
        {
            throw new InvalidOperationException("The drag did not start.");
        }
    }

    /// <summary>The same frame with the AR view's touch handling off: what the engine's frame costs by itself.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame()
    {
        _registry.ARWorkMode = false;
        Step();
        _registry.ARWorkMode = true;
    }

    [Benchmark]
    public void DragInProgressFrame() => Step();

    [Benchmark]
    public void DragStartFrame()
    {
        _registry.inMove = false;
        Step();
    }

    // Small back-and-forth moves keep the finger over the item, so a new drag start hits it too.
    private void Step()
    {
        _flip = !_flip;
        var (a, b) = _flip ? (_from, _to) : (_to, _from);
        Frame(Touch.Moved(0, b, b - a));
    }

    private void Frame(Touch touch)
    {
        _world.Input.FeedTouches(touch);
        _world.Frame(1f / 60f);
    }
}
