using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Platform.Tiles;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Tests.Tiles;

namespace Vidivore.Tests.Map;

/// <summary>
/// The map's tiles: they cover the view, lie where the conversions put their corners, are decoded once, and a
/// server that fails (down, too slow, not pictures) brings one toast while the map keeps what it has.
/// </summary>
public sealed class MapTilesTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-115f)]
    public void Tile_corners_lie_where_the_conversions_put_their_latitude_and_longitude(float heading)
    {
        using var f = new MapFixture(heading).Enter();
        Assert.NotEmpty(f.Renderer.Quads);
        var tiles = f.Renderer.TilesNode!;
        foreach (var quad in f.Renderer.Quads.Take(8))
        {
            var corner = tiles.TransformPoint(quad.Mesh.Vertices[0]);
            var (lat, lon) = WebMercator.NorthWest(quad.Tile);
            var expected = f.Map.GetSceneCoords(lat, lon);
            var apart = Vector2.Distance(new Vector2(corner.X, corner.Z), new Vector2(expected.X, expected.Z));
            Assert.True(apart < 0.05f, $"tile {quad.Tile}: its corner is {apart:0.###} m from where the conversion puts it");
        }
    }

    [Fact]
    public void The_tiles_cover_the_view_and_each_is_fetched_and_decoded_once_however_many_frames_pass()
    {
        using var f = new MapFixture().Enter();
        f.App.Run(0.5f);
        var decoded = f.Renderer.DecodedTiles;
        var textures = f.Renderer.Quads.Select(q => q.Material.MainTexture).ToList();
        var requests = f.Tiles.RequestCount;
        Assert.True(decoded > 0 && decoded == requests, $"{decoded} tiles decoded for {requests} requests");

        f.App.Run(1f);
        Assert.Equal(decoded, f.Renderer.DecodedTiles);
        Assert.Equal(requests, f.Tiles.RequestCount);
        Assert.True(textures.SequenceEqual(f.Renderer.Quads.Select(q => q.Material.MainTexture)), $"{textures.Count} textures then {f.Renderer.Quads.Count}, {f.Renderer.Quads.Count(q => q.StandIn)} stand-ins");
        Assert.All(f.Tiles.Requests.Values, n => Assert.Equal(1, n));

        // The view's four corners each stand on a drawn tile.
        var tiles = f.Renderer.Quads.Select(q => q.Tile).ToHashSet();
        foreach (var corner in new[] { Vector2.Zero, new(1, 0), new(0, 1), Vector2.One })
        {
            var ray = f.Camera.ViewportPointToRay(corner);
            var ground = ray.Origin + ray.Direction * ((-1.75f - ray.Origin.Y) / ray.Direction.Y);
            var (lat, lon) = f.Renderer.PlaceAt(ground);
            Assert.Contains(WebMercator.TileOf(lat, lon, f.Renderer.TileZoom), tiles);
        }
    }

    [Fact]
    public void The_zoom_polynomial_draws_one_scene_metre_per_ground_metre_at_any_latitude()
    {
        var (latitudes, levels) = MapZoom.ControlPoints();
        foreach (var latitude in new[] { 0.0, 12.5, 35, 55.7558, 64.1, 78, 85 })
        {
            var zoom = Geodesy.LagrangePolynom(latitudes, levels, latitude);
            Assert.InRange(MapZoom.SceneUnitsPerMetre(latitude, zoom), 0.9997, 1.0003);
            Assert.Equal(zoom, Geodesy.LagrangePolynom(latitudes, levels, -latitude));
        }
    }

    [Theory]
    [InlineData("down")]
    [InlineData("answering bytes that are no picture")]
    public void A_failing_server_brings_one_toast_and_the_map_keeps_its_tiles_and_its_gestures(string server)
    {
        var failure = server == "down" ? FakeMapTiles.Behaviour.Down : FakeMapTiles.Behaviour.Garbage;
        using var f = new MapFixture().Enter();
        var shown = f.Renderer.Quads.Count;
        Assert.True(shown > 0);

        f.Tiles.Mode = failure;
        f.Map.SwitchMapType();
        f.App.Run(0.5f);
        f.Map.SwitchMapType();
        f.Drag(f.Centre, f.Centre + new Vector2(-900f, 0f));
        f.App.Run(0.5f);

        Assert.True(1 == f.App.Log.Count(l => l.Contains(MapRenderer.TileTroubleLog, StringComparison.Ordinal)), string.Join("\n", f.App.Log.Where(l => l.Contains("tile", StringComparison.OrdinalIgnoreCase)).Take(20)));
        Assert.Equal(Texts.TilesUnavailable, f.App.Parts.Toasts.CurrentMessage);
        Assert.True(f.Renderer.Quads.Count >= shown / 2, "the tiles at hand are still drawn");
        Assert.False(f.Map.trackingMode);
    }

    [Fact]
    public void While_new_tiles_are_slow_to_come_coarser_ones_at_hand_stand_in_for_them()
    {
        using var f = new MapFixture();
        f.Map.SetHalfHeight(120f);
        f.Enter();
        f.App.Run(0.5f);
        var coarse = f.Renderer.TileZoom;
        f.Tiles.Mode = FakeMapTiles.Behaviour.Hold;

        f.Map.SetHalfHeight(30f);
        f.App.Run(0.3f);
        Assert.True(f.Renderer.TileZoom > coarse, "a closer view wants finer tiles");
        Assert.NotEmpty(f.Renderer.Quads);
        Assert.All(f.Renderer.Quads, q => Assert.True(q.StandIn, $"{q.Tile} shows part of a coarser tile"));
        Assert.DoesNotContain(f.App.Log, l => l.Contains(MapRenderer.TileTroubleLog, StringComparison.Ordinal));

        f.Tiles.ReleaseHeld();
        f.App.Run(0.5f);
        Assert.Contains(f.Renderer.Quads, q => !q.StandIn);
    }

    [Fact]
    public async Task A_tile_server_that_does_not_answer_in_time_is_toasted_once_through_the_real_tile_cache()
    {
        await using var server = new FakeTileServer();
        var folder = Directory.CreateTempSubdirectory("vidivore-map-tiles-");
        try
        {
            using var cache = new TileCache(folder.FullName, new MapTileSource(server.Template("slow"), server.Template("slow"), "slow"))
            {
                Timeout = TimeSpan.FromMilliseconds(200),
            };
            using var f = new MapFixture();
            f.App.Parts.Platform.Register<IMapTiles>(cache);
            f.Enter();
            f.App.RunUntil(() => f.App.Log.Any(l => l.Contains(MapRenderer.TileTroubleLog, StringComparison.Ordinal)));
            f.App.Run(1f);
            Assert.Equal(1, f.App.Log.Count(l => l.Contains(MapRenderer.TileTroubleLog, StringComparison.Ordinal)));
            Assert.Equal(Texts.TilesUnavailable, f.App.Parts.Toasts.CurrentMessage);
            Assert.Contains(f.App.Log, l => l.Contains("no answer within", StringComparison.Ordinal));
            Assert.Empty(Directory.EnumerateFiles(folder.FullName, "*.png", SearchOption.AllDirectories));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_map_draws_nothing_before_a_centre_or_while_its_drawing_is_off()
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var renderer = world.CreateNode("Map").Add<MapRenderer>();
        var camera = world.CreateNode("Camera").Add<Camera>();
        camera.Orthographic = true;
        camera.Node.Position = new Vector3(0f, 50f, 0f);
        camera.Node.EulerAngles = new Vector3(90f, 0f, 0f);
        renderer.ViewCamera = camera;
        renderer.DrawingEnabled = true;
        world.Frame(0.02f);
        Assert.Empty(renderer.Quads);

        renderer.SetCenterAndZoom(55.7558, 37.6173, MapZoom.TrueLevel(55.7558));
        renderer.DrawingEnabled = false;
        world.Frame(0.02f);
        Assert.Empty(renderer.Quads);
        Assert.Equal(MapType.Aerial, renderer.Imagery);
    }
}
