using System.Collections.Concurrent;
using Vidivore.Backend.Content;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Tests.Map;

/// <summary>
/// A tile source whose answer is set per test: a small PNG per tile (its colour tells the imagery), a server that
/// cannot be reached, bytes that look like a PNG but do not decode, or an answer held back until released.
/// </summary>
internal sealed class FakeMapTiles : IMapTiles
{
    public enum Behaviour
    {
        Serve,
        Down,
        Garbage,
        Hold,
    }

    private static readonly byte[] Aerial = Png.Encode([.. Enumerable.Repeat<byte>(40, 16 * 16 * 3)], 16, 16, 3);
    private static readonly byte[] Scheme = Png.Encode([.. Enumerable.Repeat<byte>(230, 16 * 16 * 3)], 16, 16, 3);

    // A PNG signature, header and end chunk around nothing a decoder can read.
    private static readonly byte[] Broken = [.. Aerial[..33], .. Enumerable.Repeat<byte>(7, 40), .. Aerial[^12..]];

    private readonly List<TaskCompletionSource<TileResult>> _held = [];

    public Behaviour Mode { get; set; } = Behaviour.Serve;

    public MapTileSource Source { get; set; } = new("aerial/{z}/{x}/{y}", "scheme/{z}/{x}/{y}", "Тестовая подложка");

    public ConcurrentDictionary<(MapType, TileId), int> Requests { get; } = new();

    public int RequestCount => Requests.Values.Sum();

    public Task<TileResult> GetTile(MapType imagery, TileId tile, CancellationToken cancellation = default)
    {
        Requests.AddOrUpdate((imagery, tile), 1, (_, n) => n + 1);
        return Mode switch
        {
            Behaviour.Serve => Task.FromResult(new TileResult(imagery == MapType.Scheme ? Scheme : Aerial, TileOutcome.Downloaded)),
            Behaviour.Down => Task.FromResult(new TileResult(null, TileOutcome.Unreachable, "connection refused")),
            Behaviour.Garbage => Task.FromResult(new TileResult(Broken, TileOutcome.Downloaded)),
            _ => Hold(),
        };
    }

    /// <summary>Lets every held request come back as a served tile.</summary>
    public void ReleaseHeld()
    {
        foreach (var held in _held)
        {
            held.TrySetResult(new TileResult(Aerial, TileOutcome.Downloaded));
        }
        _held.Clear();
    }

    private Task<TileResult> Hold()
    {
        var source = new TaskCompletionSource<TileResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        _held.Add(source);
        return source.Task;
    }
}
