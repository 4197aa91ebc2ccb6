using System.Buffers.Binary;
using System.IO.Hashing;
using System.Net;
using System.Text;
using Vidivore.Geo;
using Vidivore.Records;

namespace Vidivore.Platform.Tiles;

/// <summary>
/// <see cref="IMapTiles"/> over HTTP with a disk cache: tiles live under the cache folder in one folder per tile
/// server (named by a hash of its URL templates) as "{imagery}/{z}/{x}/{y}.png". A tile is written whole (a
/// temporary file, then a rename), so neither a crash nor a second request ever reads half of one; only answers
/// that are PNG pictures are kept, and a damaged cached file is dropped and fetched again. A slow server is
/// given up after <see cref="Timeout"/>.
/// </summary>
public sealed class TileCache : IMapTiles, IDisposable
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly HttpClient _client;
    private readonly bool _ownsClient;
    private MapTileSource _source;

    /// <param name="root">The cache folder (the app passes its XDG cache folder's "tiles").</param>
    /// <param name="source">The tile server.</param>
    /// <param name="client">The HTTP client; a new one is made (and disposed with the cache) when null.</param>
    public TileCache(string root, MapTileSource source, HttpClient? client = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = root;
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _ownsClient = client is null;
        _client = client ?? new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public string Root { get; }

    /// <summary>How long one tile request may take before the server counts as unreachable.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The largest tile accepted, far above a real 256-pixel tile.</summary>
    public int MaxTileBytes { get; init; } = 4 * 1024 * 1024;

    public MapTileSource Source
    {
        get => Volatile.Read(ref _source);
        set => Volatile.Write(ref _source, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The cached file of a tile from the current server (it may not exist yet).</summary>
    public string PathOf(MapType imagery, TileId tile)
    {
        var source = Source;
        var key = Crc32.HashToUInt32(Encoding.UTF8.GetBytes(source.AerialUrlTemplate + "\n" + source.SchemeUrlTemplate)).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(Root, key, imagery == MapType.Scheme ? "scheme" : "aerial", tile.Z.ToString(System.Globalization.CultureInfo.InvariantCulture),
            tile.X.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.Y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
    }

    public async Task<TileResult> GetTile(MapType imagery, TileId tile, CancellationToken cancellation = default)
    {
        if (!tile.IsValid)
        {
            return new TileResult(null, TileOutcome.Missing, $"no tile {tile}");
        }

        var path = PathOf(imagery, tile);
        var cached = await ReadCached(path, cancellation).ConfigureAwait(false);
        if (cached is not null)
        {
            return new TileResult(cached, TileOutcome.Cached);
        }

        var url = tile.Fill(Source.TemplateFor(imagery));
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Timeout);
        byte[] bytes;
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotFound)
            {
                return new TileResult(null, TileOutcome.Missing, $"{url}: 404");
            }
            if (!response.IsSuccessStatusCode)
            {
                return new TileResult(null, TileOutcome.Unreachable, $"{url}: HTTP {(int)response.StatusCode}");
            }
            if (response.Content.Headers.ContentLength > MaxTileBytes)
            {
                return new TileResult(null, TileOutcome.NotAnImage, $"{url}: {response.Content.Headers.ContentLength} bytes is no tile");
            }
            bytes = await ReadBounded(response, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return new TileResult(null, TileOutcome.Unreachable, $"{url}: no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return new TileResult(null, TileOutcome.Unreachable, $"{url}: {e.Message}");
        }

        if (!IsPng(bytes))
        {
            return new TileResult(null, TileOutcome.NotAnImage, $"{url}: the answer is not a PNG picture");
        }

        await Store(path, bytes).ConfigureAwait(false);
        return new TileResult(bytes, TileOutcome.Downloaded);
    }

    /// <summary>Whether the bytes are a whole PNG: the signature, a header chunk first and the end chunk last.</summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 8 + 25 + 12
        && bytes[..8].SequenceEqual(PngSignature)
        && BinaryPrimitives.ReadInt32BigEndian(bytes[8..]) == 13
        && bytes.Slice(12, 4).SequenceEqual("IHDR"u8)
        && bytes.Slice(bytes.Length - 8, 4).SequenceEqual("IEND"u8);

    public void Dispose()
    {
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }

    private async Task<byte[]> ReadBounded(HttpResponseMessage response, CancellationToken cancellation)
    {
        await using var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxTileBytes)
            {
                return [];
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static async Task<byte[]?> ReadCached(string path, CancellationToken cancellation)
    {
        try
        {
            var bytes = await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);
            if (IsPng(bytes))
            {
                return bytes;
            }
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not cached yet, or unreadable: fetched again.
            return null;
        }
    }

    private static async Task Store(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".part";
            await File.WriteAllBytesAsync(temp, bytes).ConfigureAwait(false);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written still serves the tile; it is fetched again next time.
        }
    }
}
