/*
 * Asks a running backend for its catalogue, fetches the bundle behind each item through one fresh
 * BundleCache, and checks the loaded model's name, tag and safe zone. The shared fixture supplies
 * addresses and the fallback bundle, while BackendWeb supplies the HTTP client, the items and the
 * cache folder. The closing check relies on the loop having filled that cache.
 */
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Records;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Bundles;

/// <summary>The cache against the real embedded backend and its seeded catalogue.</summary>
public sealed class BackendBundleTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendFixture _backend;
    private readonly BackendWeb _web;

    public BackendBundleTests(BackendFixture backend)
    {
        _backend = backend;
        _web = new BackendWeb(backend, "vidivore-backend-bundles-");
    }

    public void Dispose() => _web.Dispose();

    [Fact]
    public async Task Every_catalogue_item_loads_its_bundle_with_the_records_version_and_crc()
    {
        var items = await _web.CatalogueItems();
        Assert.NotEmpty(items);
        var cache = new BundleCache(_web.Http, _web.Folder);

        foreach (var item in items)
        {
            // An item with an empty modelAndroid has no bundle of its own, so the fallback's URL,
            // version and CRC are requested instead.
            var request = item.modelAndroid == ""
                ? new BundleRequest(_backend.Host.FallbackBundleUrl, (uint)_backend.Host.FallbackBundle.Version, Crc32Value.AsUnsigned(_backend.Host.FallbackBundle.Crc))
                : new BundleRequest(_backend.Host.StorageUrl + item.modelAndroid, (uint)item.versionAndroid, Crc32Value.AsUnsigned(item.crcAndroid));

            var result = await cache.Fetch(request);

            Assert.True(result.Success, $"{item.name}: {result.Error}");
            // the name the cache record file keeps is the bundle's own; it must match the URL's last piece
            Assert.Equal(request.BundleName, result.Bundle!.Name);
            var model = Assert.Single(result.Bundle.Models);
            Assert.Equal("Object", model.Tag);
            Assert.NotNull(model.Find("SafeZone"));
            result.Bundle.Release();
        }

        // The loop already stored this version, so an equal request must be answered from disk.
        // First throws if no item has its own model.
        var first = items.First(i => i.modelAndroid != "");
        var again = await cache.Fetch(new BundleRequest(_backend.Host.StorageUrl + first.modelAndroid, (uint)first.versionAndroid, Crc32Value.AsUnsigned(first.crcAndroid)));
        Assert.True(again.FromCache);
    }
}
