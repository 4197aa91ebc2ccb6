using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vidivore.Bench.Scene;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Measure;
using Vidivore.Shell;

namespace Vidivore.Bench.Placement;

/// <summary>
/// One logic frame in place mode with 500 items already placed and the new model riding on the cursor over
/// the simulated site's ground: without a touch, and with a finger held down (which never puts the model
/// down), against the same frames with the touch handling off.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PlacementFrameBench
{
    private const int Items = 500;

    private World _world = null!;
    private PlaceOnPlane _registry = null!;
    private Touch _held;

    [GlobalSetup]
    public void Setup()
    {
        (_world, var ar, var camera) = ArSiteBuilder.CreateWorld();

        var ui = _world.CreateNode("UI");
        var layers = ui.Add<LayerManager>();
        layers.mainScreen = _world.CreateNode("Main Screen", ui);
        layers.SAFMenu = _world.CreateNode("SAF Menu", ui);
        layers.PlaceMode = _world.CreateNode("Place Mode", ui);

        var origin = _world.CreateNode("AR Session Origin");
        var scale = origin.Add<ChangeScale>();
        scale.Scales = [1f, 0.1f];
        var cursor = _world.CreateNode("Cursor", origin);
        _world.CreateNode("Item Reticle", cursor).SetActive(false);
        _world.CreateNode("Surface Reticle", cursor).SetActive(false);
        _registry = origin.Add<PlaceOnPlane>();
        _registry.ARCamera = camera;
        _registry.Cursor = cursor;
        _registry.LayerManager = layers;
        _registry.ScaleManager = scale;
        _registry.ShadowPlane = _world.CreateNode("Shadow Plane");
        layers.ARManager = _registry;

        ArSiteBuilder.AddPlacedItems(_world, _registry, ar.Site.GroundHeight, Items);

        // The model as the download hands it over: a template with a few parts and a collider.
        var model = Node.CreateTemplate("swing_model");
        model.Tag = "Object";
        model.Add<BoxCollider>().Center = new Vector3(0, 1f, 0);
        model.Add<OutlineHighlight>().Enabled = false;
        for (int i = 0; i < 6; i++)
        {
            _world.CreateNode($"Part {i}", model).LocalPosition = new Vector3(i * 0.3f, 1f, 0f);
        }

        _world.Frame(1f / 60f);
        _registry.ARWorkMode = true;
        _registry.placeMode = true;
        _registry.objectToPlace = model;
        _world.Frame(1f / 60f);
        if (_registry.obj is null)
        {
            throw new InvalidOperationException("The model did not come onto the cursor.");
        }
        _held = Touch.Stationary(0, new Vector2(960, 300));
    }

    /// <summary>The same frame with the AR view's touch handling off: what the engine's frame costs by itself.</summary>
    [Benchmark(Baseline = true)]
    public void IdleFrame()
    {
        _registry.ARWorkMode = false;
        _world.Input.FeedTouches();
        _world.Frame(1f / 60f);
        _registry.ARWorkMode = true;
    }

    /// <summary>The engine's frame with the finger held down and the touch handling off (its pointer events cast against every collider).</summary>
    [Benchmark]
    public void IdleHeldTouchFrame()
    {
        _registry.ARWorkMode = false;
        _world.Input.FeedTouches(_held);
        _world.Frame(1f / 60f);
        _registry.ARWorkMode = true;
    }

    [Benchmark]
    public void ModelOnCursorFrame()
    {
        _world.Input.FeedTouches();
        _world.Frame(1f / 60f);
    }

    [Benchmark]
    public void HeldTouchFrame()
    {
        _world.Input.FeedTouches(_held);
        _world.Frame(1f / 60f);
    }
}
