/*
 * Runs item placement against a real backend on loopback, with the bundle cache writing to its own
 * folder. The constructor chains the backend's HTTP client, a counter of byte downloads and the
 * cache, and each test hands that cache to a PlacementFixture. A test then chooses an item, steps
 * frames until the download has settled, and taps the centre of the screen. The download count and
 * the record file tell a cached placement from a downloaded one.
 */
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>The download through the real bundle cache (in a temp folder) against the real backend on loopback.</summary>
public sealed class BackendDownloadTests : IClassFixture<BackendFixture>, IDisposable
{
    /// <summary>
    /// xUnit shares the backend between the tests of this class but creates the class anew for each
    /// test, so the download counter starts at zero every time.
    /// </summary>
    private readonly BackendFixture _backend;
    private readonly BackendWeb _client;
    private readonly CountingWebRequests _web;
    private readonly BundleCache _cache;

    public BackendDownloadTests(BackendFixture backend)
    {
        _backend = backend;
        _client = new BackendWeb(backend, "vidivore-placement-cache-");
        // The counter wraps the client and the cache gets the counter, so a bundle the cache
        // serves by itself is not counted.
        _web = new CountingWebRequests(_client.Http);
        var components = new BundleComponentRegistry();
        PlacementSetup.RegisterBundleComponents(components);
        _cache = new BundleCache(_web, _client.Folder, components);
    }

    public void Dispose() => _client.Dispose();

    [Fact]
    public async Task An_item_downloads_once_and_its_second_placement_comes_from_the_cache()
    {
        var item = await FirstItemWithModel();
        var url = _backend.Host.StorageUrl + item.modelAndroid;
        var version = (uint)item.versionAndroid;
        var crc = Crc32Value.AsUnsigned(item.crcAndroid);
        using var place = new PlacementFixture(_cache);
        var name = BundleRequest.NameFromUrl(url);

        var info = place.Info();
        info.SAF = item;
        // The same info goes into both placements. The placed model must carry this very catalogue
        // item, not a copy, which Assert.Same checks below.
        place.Registry.SetObjectToPlace(url, version, crc, info);
        place.FramesUntil(() => place.Registry.obj is not null);
        var model = place.Registry.obj!;
        place.Frame(Touch.Began(0, place.Centre));

        Assert.Same(model, Assert.Single(place.Registry.ObjectsOnScene));
        Assert.Same(item, model.Get<SAFInformation>()!.SAF);
        Assert.NotNull(model.Get<SAFType>());
        Assert.Equal(1, _web.Downloads);
        // The file is compared as exact text, so key order and the absence of spaces are part of
        // what is checked.
        var record = $$"""{"bundles":[{"bundleName":"{{name}}","version":{{version}}}]}""";
        Assert.Equal(record, File.ReadAllText(place.ArchivePath));

        // The finger has to lift first, so that the later Began is a new tap and not a finger
        // already down.
        place.Frame(Touch.Ended(0, place.Centre));
        place.Registry.SetObjectToPlace(url, version, crc, info);
        place.FramesUntil(() => place.Registry.obj is not null);
        place.Frame(Touch.Began(0, place.Centre));

        Assert.Equal(2, place.Registry.ObjectsOnScene.Count);
        // The count still stands at 1 with two items on the scene, so the second model came from
        // the cache. The record has not gained a second entry either.
        Assert.Equal(1, _web.Downloads);
        Assert.Equal(record, File.ReadAllText(place.ArchivePath));
    }

    /// <summary>
    /// These strings select the arm of the switch below; a name it does not list falls through to
    /// the case of the backend being down.
    /// </summary>
    public static TheoryData<string> Faults => ["a CRC mismatch", "an HTTP error", "the backend down"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failed_download_turns_the_bar_red_and_registers_nothing(string fault)
    {
        var item = await FirstItemWithModel();
        var url = _backend.Host.StorageUrl + item.modelAndroid;
        // Flipping the lowest bit of this checksum is enough for a mismatch, while the URL and the
        // served bytes stay valid.
        var crc = Crc32Value.AsUnsigned(item.crcAndroid);
        (url, crc) = fault switch
        {
            "a CRC mismatch" => (url, crc ^ 1u),
            "an HTTP error" => (url + "_missing", crc),
            _ => ("http://127.0.0.1:1/storage/" + item.modelAndroid, crc),
        };
        using var place = new PlacementFixture(_cache);

        place.Registry.SetObjectToPlace(url, (uint)item.versionAndroid, crc, place.Info());
        // The pattern does not match null, so the wait covers both the start of the download task
        // and its end.
        place.FramesUntil(() => place.Registry.dnc is { IsRunning: false });
        place.Frame(Touch.Began(0, place.Centre));

        // Completed is true although the download failed: it says that the task ran to its end,
        // not that a model arrived.
        Assert.True(place.Registry.dnc!.Completed);
        Assert.Equal(PlacementFixture.Red, place.StatusBar.Color);
        Assert.Equal(PlacementFixture.ErrorText, place.TextBar.Text);
        Assert.Contains(place.Logs, l => l.Severity == LogSeverity.Error);
        Assert.Null(place.Registry.objectToPlace);
        Assert.Empty(place.Registry.ObjectsOnScene);
        Assert.False(File.Exists(place.ArchivePath));
        Assert.True(place.Registry.placeMode);
    }

    private async Task<DatabaseStructure.Item> FirstItemWithModel()
    {
        // First throws when no catalogue item matches, so a backend without a usable item fails
        // the test instead of passing it unchecked.
        return (await _client.CatalogueItems()).First(i => i.modelAndroid != "");
    }
}
