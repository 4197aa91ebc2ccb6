/*
 * Exercises BundleCache from download to disk and back: hits, new versions, clearing, failed
 * fetches, damaged files, odd names, an unusable folder and cancellation. Most tests serve bytes
 * from the fixture's loopback server, build a BundleRequest with their CRC, fetch it, and then
 * compare the result with the server's request count and the files on disk. The helpers at the end
 * craft the faulty bundles, all under the name "broken".
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vidivore.Backend.Content;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Platform.Http;

namespace Vidivore.Tests.Bundles;

public sealed class BundleCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty cache folder and a request count of zero.
    /// </summary>
    private readonly BundleCacheFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task First_fetch_downloads_and_stores_then_the_same_version_comes_from_disk_without_a_request()
    {
        var request = _f.ServeBundle("swing-01", 3);
        var progress = new BundleProgress();

        var first = await _f.Cache.Fetch(request, progress);

        Assert.True(first.Success, first.Error);
        Assert.False(first.FromCache);
        Assert.Equal("swing-01", first.Bundle!.Name);
        Assert.Equal(1f, progress.Value);
        Assert.Equal([3u], _f.Cache.CachedVersions("swing-01"));
        // The count is the real proof of a cache hit: it must still be 1 after the second fetch.
        Assert.Equal(1, _f.Server.TotalRequests);

        var again = new BundleProgress();
        var second = await _f.Cache.Fetch(request, again);

        Assert.True(second.Success, second.Error);
        Assert.True(second.FromCache);
        Assert.Equal(1f, again.Value);
        Assert.Equal(1, _f.Server.TotalRequests);
        Assert.Equal("swing-01", second.Bundle!.Models[0].Name);
        // Temporary files from the download must be gone once the bundle is stored.
        Assert.Empty(Directory.GetFiles(_f.Cache.Folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_new_version_is_downloaded_beside_the_old_one_and_clearing_the_name_removes_every_version()
    {
        var v3 = _f.ServeBundle("slide-02", 3);
        Assert.True((await _f.Cache.Fetch(v3)).Success);

        // Only the version changes. URL and CRC stay the same, so the server returns the same
        // bytes, and the version alone must cause the second download.
        var v4 = v3 with { Version = 4 };
        var fetched = await _f.Cache.Fetch(v4);

        Assert.True(fetched.Success, fetched.Error);
        Assert.False(fetched.FromCache);
        Assert.Equal([3u, 4u], _f.Cache.CachedVersions("slide-02"));

        var other = _f.ServeBundle("bench-03", 1);
        Assert.True((await _f.Cache.Fetch(other)).Success);

        Assert.True(await _f.Cache.ClearCachedVersions("slide-02"));
        Assert.Empty(_f.Cache.CachedVersions("slide-02"));
        Assert.True(_f.Cache.IsCached("bench-03", 1));
        // Clearing a name that has nothing cached counts as success, not as a failure.
        Assert.True(await _f.Cache.ClearCachedVersions("never-cached"));

        var after = await _f.Cache.Fetch(v4);
        Assert.False(after.FromCache);
        Assert.Equal([4u], _f.Cache.CachedVersions("slide-02"));
        // Three downloads: version 3, version 4, and version 4 again after the clearing. The bench
        // has its own path and is not counted here.
        Assert.Equal(3, _f.Server.Requests("/storage/bundles/slide-02"));
    }

    /// <summary>
    /// The name must equal the last piece of the URL that Serve uses, and the one model listed is
    /// broken.glb. Cases that omit or spoil that entry therefore fail on the model and not on the
    /// name.
    /// </summary>
    private const string Manifest = "{\"format\":\"vidivore-model-bundle\",\"formatVersion\":1,\"name\":\"broken\",\"models\":[\"broken.glb\"]}";

    [Theory]
    [InlineData("crc mismatch", "CRC mismatch")]
    [InlineData("http 404", "404 Not Found")]
    [InlineData("not a zip", "unreadable")]
    [InlineData("zip without manifest", "no manifest")]
    [InlineData("manifest naming a missing model", "missing")]
    [InlineData("model that is not glTF", "glTF")]
    [InlineData("newer format version", "version")]
    [InlineData("triangle past the model's vertices", "vertex 5 of 3")]
    public async Task A_failed_fetch_reports_why_and_stores_nothing(string what, string errorPart)
    {
        // The cases run from the outside in: transfer, zip, manifest, model. Apart from the first
        // two, each goes through Serve with a matching CRC, so the fetch gets past the checksum to
        // the fault named.
        var request = what switch
        {
            "crc mismatch" => WrongCrc(_f.ServeBundle("broken", 1)),
            "http 404" => new BundleRequest(_f.Server.BaseUrl + "/storage/bundles/broken", 1, 0),
            "not a zip" => Serve(Encoding.UTF8.GetBytes("<html>not a bundle</html>")),
            "zip without manifest" => Serve(Zip(("broken.glb", [1, 2, 3]))),
            "manifest naming a missing model" => Serve(Zip(("manifest.json", Encoding.UTF8.GetBytes(Manifest)))),
            "model that is not glTF" => Serve(Zip(("manifest.json", Encoding.UTF8.GetBytes(Manifest)), ("broken.glb", Encoding.UTF8.GetBytes("glTF but not really")))),
            "newer format version" => Serve(Zip(("manifest.json", Encoding.UTF8.GetBytes(Manifest.Replace("\"formatVersion\":1", "\"formatVersion\":2", StringComparison.Ordinal))))),
            "triangle past the model's vertices" => Serve(Zip(("manifest.json", Encoding.UTF8.GetBytes(Manifest)), ("broken.glb", GlbWithIndexPastVertices()))),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };

        var result = await _f.Cache.Fetch(request);

        Assert.False(result.Success, what);
        Assert.Null(result.Bundle);
        Assert.Contains(errorPart, result.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(_f.Cache.CachedVersions("broken"));
        // Looks for files of any name, so a leftover temporary file fails the test as well as a
        // stored bundle.
        Assert.Empty(Directory.GetFiles(_f.Cache.Folder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_refused_connection_is_an_error_text()
    {
        // The URL is read while the server runs, and disposing it then leaves nothing listening on
        // that port. The fetch must turn the failed connection into a result with an error and not
        // let the exception out.
        var closed = new LoopbackServer();
        var url = closed.BaseUrl + "/storage/bundles/broken";
        closed.Dispose();

        var result = await _f.Cache.Fetch(new BundleRequest(url, 1, 0));

        Assert.False(result.Success);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    [Fact]
    public async Task A_damaged_cache_file_is_downloaded_again()
    {
        var request = _f.ServeBundle("sandbox-04", 2);
        Assert.True((await _f.Cache.Fetch(request)).Success);
        var file = Directory.GetFiles(_f.Cache.Folder, "2.bundle", SearchOption.AllDirectories).Single();
        var bytes = await File.ReadAllBytesAsync(file);
        // Flipping all bits of the middle byte is sure to change it whatever its value, and the
        // file keeps its length, so size alone cannot reveal the damage.
        bytes[bytes.Length / 2] ^= 0xFF;
        await File.WriteAllBytesAsync(file, bytes);

        var result = await _f.Cache.Fetch(request);

        Assert.True(result.Success, result.Error);
        Assert.False(result.FromCache);
        Assert.Equal(2, _f.Server.TotalRequests);
        // The good download must also have replaced the damaged file, not just been returned.
        Assert.Equal(request.Crc, Crc32.HashToUInt32(await File.ReadAllBytesAsync(file)));
    }

    [Fact]
    public async Task A_bundle_name_from_the_url_never_leaves_the_cache_folder()
    {
        // the client folds "/storage/bundles/.." to "/storage/": the cache still keys it by the name ".."
        var bytes = CraftedBundles.Renamed(SampleBundles.Build("dots", BundleCacheFixture.Swing), "..");
        _f.Server.Serve("/storage/", bytes);
        var request = new BundleRequest(_f.Server.BaseUrl + "/storage/bundles/..", 7, Crc32.HashToUInt32(bytes));
        Assert.Equal("..", request.BundleName);

        var result = await _f.Cache.Fetch(request);

        Assert.True(result.Success, result.Error);
        Assert.True(_f.Cache.IsCached("..", 7));
        // Searches from the cache folder's parent, so a file that escaped through the name ".."
        // would be found here.
        var stored = Directory.GetFiles(_f.Folder, "*.bundle", SearchOption.AllDirectories).Single();
        Assert.StartsWith(_f.Cache.Folder + Path.DirectorySeparatorChar, stored, StringComparison.Ordinal);
        // Two steps up from the file must be the cache folder itself: one folder for the name,
        // then the version file inside it.
        Assert.Equal(_f.Cache.Folder, Path.GetDirectoryName(Path.GetDirectoryName(stored)));
    }

    [Fact]
    public async Task A_cache_whose_folder_cannot_be_made_is_not_ready_and_fails_fetches()
    {
        // A directory cannot be created below an ordinary file, which makes the cache's folder
        // impossible on any platform.
        var file = Path.Combine(_f.Folder, "a-file");
        Directory.CreateDirectory(_f.Folder);
        await File.WriteAllTextAsync(file, "x");
        using var web = new HttpWebRequests();
        var cache = new BundleCache(web, Path.Combine(file, "bundles"));

        Assert.False(cache.IsReady);
        var result = await cache.Fetch(_f.ServeBundle("swing-05", 1));
        Assert.False(result.Success);
        // The bundle is valid and being served, so zero requests shows that the cache gives up
        // before it tries to download.
        Assert.Equal(0, _f.Server.TotalRequests);
    }

    [Fact]
    public async Task Cancelling_a_fetch_ends_its_task_as_cancelled()
    {
        var request = _f.ServeBundle("swing-06", 1);
        using var cts = new CancellationTokenSource();
        // Cancelling before the call leaves nothing to timing. ThrowsAnyAsync is needed because
        // the exception may be a subclass such as TaskCanceledException.
        await cts.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => _f.Cache.Fetch(request, null, cts.Token));
        Assert.Empty(_f.Cache.CachedVersions("swing-06"));
    }

    /// <summary>
    /// Slash and backslash both separate pieces, and the last one of either kind counts: "a\b/c"
    /// gives "c". A trailing slash leaves an empty name.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/storage/bundles/swing-01", "swing-01")]
    [InlineData("C:\\Games\\Bundles\\slide-02", "slide-02")]
    [InlineData("bench-03", "bench-03")]
    [InlineData("http://127.0.0.1:5080/storage/a\\b/c", "c")]
    [InlineData("http://127.0.0.1:5080/storage/", "")]
    public void The_bundle_name_is_the_last_piece_of_the_url(string url, string name)
        => Assert.Equal(name, BundleRequest.NameFromUrl(url));

    /// <summary>A model the glTF reader takes without its full validation: only the loader's own checks catch it.</summary>
    private static byte[] GlbWithIndexPastVertices()
    {
        var model = ModelRoot.CreateModel();
        var prim = model.CreateMesh("bad").CreatePrimitive();
        var positions = model.CreateAccessor();
        // Three positions of 12 bytes each. Byte 12 is x of the second vertex and byte 28 is y of
        // the third (24 + 4), giving (0,0,0), (1,0,0) and (0,1,0).
        var bytes = new byte[3 * 12];
        BitConverter.TryWriteBytes(bytes.AsSpan(12), 1f);
        BitConverter.TryWriteBytes(bytes.AsSpan(28), 1f);
        positions.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, 3, new AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        prim.SetVertexAccessor("POSITION", positions);
        var indices = model.CreateAccessor();
        // Little-endian 16-bit indices 0, 1 and 5. With only vertices 0 to 2 present, the last one
        // yields the expected "vertex 5 of 3".
        indices.SetIndexData(model.UseBufferView(new byte[] { 0, 0, 1, 0, 5, 0 }, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, 3, IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(indices);
        model.UseScene("Model").CreateNode("bad").Mesh = prim.LogicalParent;
        using var stream = new MemoryStream();
        // Validation is skipped so that the writer does not reject the bad index itself.
        model.WriteGLB(stream, new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        return stream.ToArray();
    }

    /// <summary>
    /// Flipping the lowest bit gives a different CRC for any value, for example 6 becomes 7.
    /// </summary>
    private static BundleRequest WrongCrc(BundleRequest r) => r with { Crc = r.Crc ^ 1 };

    /// <summary>
    /// Serves the bytes with their true CRC as version 1 of "broken".
    /// </summary>
    private BundleRequest Serve(byte[] bytes)
    {
        _f.Server.Serve("/storage/bundles/broken", bytes);
        return new BundleRequest(_f.Server.BaseUrl + "/storage/bundles/broken", 1, Crc32.HashToUInt32(bytes));
    }

    private static byte[] Zip(params (string Name, byte[] Content)[] entries)
    {
        using var stream = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // the bytes are taken from the stream.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(content);
            }
        }

        return stream.ToArray();
    }
}
