using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Platform.Tiles;
using Vidivore.Records;
using Vidivore.Tests.Location;

namespace Vidivore.Tests.Tiles;

/// <summary>The map's tile client and disk cache against a loopback tile server that misbehaves on request.</summary>
public sealed class TileCacheTests : IDisposable
{
    private static readonly TileId Tile = new(18, 158464, 81946);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vidivore-tiles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was cached.
        }
    }

    // Answers come from loopback, but a busy machine can hold the first one up for a while: only the case of a
    // server that never answers is given a short time-out, so it does not make the tests slow.
    private TileCache Cache(string aerialTemplate, string? schemeTemplate = null, double timeoutSeconds = 10) =>
        new(_root, new MapTileSource(aerialTemplate, schemeTemplate ?? aerialTemplate, "test tiles")) { Timeout = TimeSpan.FromSeconds(timeoutSeconds) };

    private int CachedFiles() => Directory.Exists(_root) ? Directory.GetFiles(_root, "*", SearchOption.AllDirectories).Length : 0;

    [Fact]
    public async Task A_tile_is_fetched_once_and_then_read_from_the_disk_even_after_a_restart_with_the_server_gone()
    {
        string template;
        await using (var server = new FakeTileServer())
        {
            template = server.Template("png");
            using var cache = Cache(template);
            var first = await cache.GetTile(MapType.Aerial, Tile);
            var second = await cache.GetTile(MapType.Aerial, Tile);

            Assert.Equal(TileOutcome.Downloaded, first.Outcome);
            Assert.Equal(TileOutcome.Cached, second.Outcome);
            Assert.Equal(FakeTileServer.Tile, second.Png);
            Assert.Equal(1, server.Requests);
            Assert.Equal(1, CachedFiles());
        }

        using var restarted = Cache(template);
        var reread = await restarted.GetTile(MapType.Aerial, Tile);
        Assert.Equal(TileOutcome.Cached, reread.Outcome);
        Assert.Equal(FakeTileServer.Tile, reread.Png);
    }

    [Theory]
    [InlineData("a web page instead of a picture", "html", TileOutcome.NotAnImage)]
    [InlineData("a picture cut off half way", "cut", TileOutcome.NotAnImage)]
    [InlineData("no such tile", "missing", TileOutcome.Missing)]
    [InlineData("a server error", "error", TileOutcome.Unreachable)]
    [InlineData("a server too slow to answer", "slow", TileOutcome.Unreachable)]
    public async Task A_bad_answer_is_reported_and_nothing_of_it_is_kept(string name, string behaviour, TileOutcome expected)
    {
        await using var server = new FakeTileServer();
        using var cache = Cache(server.Template(behaviour), timeoutSeconds: behaviour == "slow" ? 0.5 : 10);

        var started = DateTime.UtcNow;
        var result = await cache.GetTile(MapType.Scheme, Tile);

        Assert.True(expected == result.Outcome, $"{name}: {result.Outcome} ({result.Error})");
        Assert.Null(result.Png);
        Assert.NotNull(result.Error);
        Assert.Equal(0, CachedFiles());
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5), $"{name}: the request is given up");
    }

    [Fact]
    public async Task With_the_server_down_or_slow_the_tiles_already_cached_still_show()
    {
        await using var server = new FakeTileServer();
        using (var good = Cache(server.Template("png")))
        {
            Assert.Equal(TileOutcome.Downloaded, (await good.GetTile(MapType.Aerial, Tile)).Outcome);
        }

        using var cache = Cache(server.Template("png"));
        await server.DisposeAsync();
        var old = await cache.GetTile(MapType.Aerial, Tile);
        var fresh = await cache.GetTile(MapType.Aerial, Tile with { X = Tile.X + 1 });

        Assert.Equal(TileOutcome.Cached, old.Outcome);
        Assert.Equal(TileOutcome.Unreachable, fresh.Outcome);
    }

    [Fact]
    public async Task A_damaged_cached_tile_is_dropped_and_fetched_again()
    {
        await using var server = new FakeTileServer();
        using var cache = Cache(server.Template("png"));
        var path = cache.PathOf(MapType.Aerial, Tile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, FakeTileServer.Tile[..100]);

        var result = await cache.GetTile(MapType.Aerial, Tile);

        Assert.Equal(TileOutcome.Downloaded, result.Outcome);
        Assert.Equal(FakeTileServer.Tile, File.ReadAllBytes(path));
    }

    [Fact]
    public void Each_server_and_imagery_has_its_own_tiles()
    {
        using var cache = Cache("http://127.0.0.1:5080/tiles/aerial/{z}/{x}/{y}.png", "http://127.0.0.1:5080/tiles/scheme/{z}/{x}/{y}.png");
        var aerial = cache.PathOf(MapType.Aerial, Tile);
        var scheme = cache.PathOf(MapType.Scheme, Tile);
        cache.Source = new MapTileSource("http://127.0.0.1:6080/{z}/{x}/{y}.png", "http://127.0.0.1:6080/{z}/{x}/{y}.png", "другой сервер");

        Assert.NotEqual(aerial, scheme);
        Assert.NotEqual(aerial, cache.PathOf(MapType.Aerial, Tile));
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_unreachable()
    {
        using var cache = Cache($"http://127.0.0.1:{Loopback.ClosedPort()}/{{z}}/{{x}}/{{y}}.png");

        var result = await cache.GetTile(MapType.Aerial, Tile);

        Assert.Equal(TileOutcome.Unreachable, result.Outcome);
        Assert.Equal(0, CachedFiles());
    }
}
