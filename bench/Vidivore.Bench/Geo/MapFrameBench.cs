using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;

namespace Vidivore.Bench.Geo;

/// <summary>
/// One frame of the map view's logic with about 40 tiles in view and 50 placed items: the world's frame with the
/// map controller (marker, tracking, gestures) and the map renderer (the view's footprint, the tile choice, the
/// quads). The tiles arrive and are decoded (as blank pictures) in the set-up, so the frames measured decode nothing; one case holds still,
/// the other pans one finger back and forth over tiles already at hand. The goal is 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBench
{
    private World _world = null!;
    private MapController _map = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource());
        _world.Log.Sink = null;
        _world.Screen.Width = 1920;
        _world.Screen.Height = 1080;
        _world.CreateNode("Platform").Add<PlatformServices>()
            .Register<IMapTiles>(new MemoryTiles())
            .Register<IImageDecoder>(new PlainDecoder());

        var hub = _world.CreateNode("AR Session Origin").Add<PlaceOnPlane>();
        var arCamera = _world.CreateNode("AR Camera");
        hub.ARCamera = arCamera.Add<Camera>();
        var mesh = Mesh.Box(Vector3.One);
        var random = new Random(5);
        for (var i = 0; i < 50; i++)
        {
            var item = _world.CreateNode($"Item {i}");
            item.Tag = "Object";
            item.Position = new Vector3((float)(random.NextDouble() * 40 - 20), -1.5f, (float)(random.NextDouble() * 40 - 20));
            item.Add<BoxCollider>().Size = Vector3.One;
            item.Add<MeshRenderer>().Mesh = mesh;
            hub.ObjectsOnScene.Add(item);
        }

        var mapNode = _world.CreateNode("Map");
        var renderer = mapNode.Add<MapRenderer>();
        var cameraNode = _world.CreateNode("Map Camera");
        cameraNode.Position = new Vector3(0f, 120f, 0f);
        cameraNode.EulerAngles = new Vector3(90f, 0f, 0f);
        var camera = cameraNode.Add<Camera>();
        camera.Orthographic = true;
        renderer.ViewCamera = camera;
        var marker = _world.CreateNode("Marker");
        _world.CreateNode("Icon", marker);

        _map = _world.CreateNode("Map Controller").Add<MapController>();
        _map.ARCamera = arCamera;
        _map.UpViewCamera = cameraNode;
        _map.Marker = marker;
        _map.Map = mapNode;
        _map.ARManager = hub;
        _map.TestMode = true;
        _map.TestLatitude = 55.7558f;
        _map.TestLongitude = 37.6173f;
        (_map.ControlLatitudes, _map.ControlValues) = MapZoom.ControlPoints();
        Step(1.5f);
        _map.UpViewSwitcher(true);

        // The widest view at which about 40 tiles cover the screen, with all of them (and those a pan reaches) at hand.
        for (var h = 10f; h < 150f; h += 2f)
        {
            _map.SetHalfHeight(h);
            Step(0.1f);
            if (renderer.Quads.Count >= 40)
            {
                break;
            }
        }
        for (var i = 0; i < 400; i++)
        {
            PanFrame();
        }
        Step(1f);
        Console.WriteLine($"Map frame: {renderer.Quads.Count} tiles in view at zoom {renderer.TileZoom}, half-height {_map.HalfHeight} m, {renderer.DecodedTiles} decoded");
    }

    [Benchmark]
    public void StillFrame()
    {
        _world.Input.Feed([], [], [], [], "");
        _world.Frame(1f / 60f);
    }

    [Benchmark]
    public void PanFrame()
    {
        // Down, 30 moves right and 30 back, up: the view pans about a screen's tenth each way.
        var phase = _frame++ % 62;
        var x = 960f + 6f * (phase <= 31 ? phase : 62 - phase);
        var at = new Vector2(x, 540f);
        Touch touch = phase switch
        {
            0 => Touch.Began(0, at),
            61 => Touch.Ended(0, at),
            _ => Touch.Moved(0, at, new Vector2(phase <= 31 ? 6f : -6f, 0f)),
        };
        _world.Input.Feed([touch], [], [], [], "");
        _world.Frame(1f / 60f);
    }

    private void Step(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            _world.Input.Feed([], [], [], [], "");
            _world.Frame(1f / 60f);
        }
    }

    /// <summary>Every tile at once from memory.</summary>
    private sealed class MemoryTiles : IMapTiles
    {
        private static readonly byte[] Picture = new byte[64];

        public MapTileSource Source { get; set; } = new("a/{z}/{x}/{y}", "s/{z}/{x}/{y}", "bench");

        public Task<TileResult> GetTile(MapType imagery, TileId tile, CancellationToken cancellation = default) =>
            Task.FromResult(new TileResult(Picture, TileOutcome.Downloaded));
    }

    /// <summary>A picture per tile without decoding anything: the frames measured decode nothing either way.</summary>
    private sealed class PlainDecoder : IImageDecoder
    {
        public Texture? Decode(byte[] data, out string? error)
        {
            error = null;
            return new Texture(64, 64);
        }
    }
}
