/*
 * Hands the cache bundles that are too large, misnamed or damaged on disk, and checks the error
 * text and what is left in the cache folder. The crafted bundles are served by the fixture's
 * loopback server and requested with the CRC of their exact bytes, so a refusal comes from the
 * rule under test and not from the checksum. One test goes the other way and fetches a generated
 * bundle of each equipment kind under the default budget.
 */
using System.IO.Hashing;
using Vidivore.Backend.Content;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;

namespace Vidivore.Tests.Bundles;

/// <summary>
/// Bundles that would take far more memory than their size, or that are not the bundle they were fetched as,
/// are refused through the fetch's failure before anything is cached.
/// </summary>
public sealed class BundleBudgetTests : IDisposable
{
    private static readonly EquipmentShape Sandbox = new(EquipmentKind.Sandbox, 2f, 2f, 0.4f, 0, 0);

    private readonly BundleCacheFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The first string selects a switch arm in the test and must match it letter for letter, or
    /// the test throws. The second is the wording expected in the error.
    /// </summary>
    public static TheoryData<string, string> OverBudget => new()
    {
        { "one large entry listed many times", "unpacked bytes" },
        { "more entries than allowed", "entries" },
        { "a texture of more pixels than allowed", "texture pixels" },
        { "more triangles than allowed", "triangles" },
    };

    [Theory]
    [MemberData(nameof(OverBudget))]
    public async Task A_bundle_over_its_budget_is_refused_and_not_cached(string what, string figure)
    {
        // A real model keeps the bundle with too many entries valid in every other way: manifest,
        // box.glb and 100 one-byte pads make 102 entries.
        var model = Model(SampleBundles.Build("box", Sandbox));
        // The first two cases inflate the bundle against the default budget. The last two keep an
        // ordinary bundle and shrink the budget to 64 pixels or 10 triangles.
        var (bundle, budget) = what switch
        {
            // 1 MiB of zeros packs into about a kilobyte; listed a hundred times it would unpack to 100 MiB.
            "one large entry listed many times" => (
                CraftedBundles.Zip(("manifest.json", CraftedBundles.Manifest("box", [.. Enumerable.Repeat("big.glb", 100)])), ("big.glb", new byte[1 << 20])),
                BundleBudget.Default),
            "more entries than allowed" => (
                CraftedBundles.Zip([("manifest.json", CraftedBundles.Manifest("box", "box.glb")), ("box.glb", model), .. Enumerable.Range(0, 100).Select(i => ($"pad{i}", new byte[1]))]),
                BundleBudget.Default),
            "a texture of more pixels than allowed" => (SampleBundles.Build("box", Sandbox), new BundleBudget { MaxTexturePixels = 64 }),
            "more triangles than allowed" => (SampleBundles.Build("box", Sandbox), new BundleBudget { MaxTriangles = 10 }),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        // The budget is a constructor argument, so each case needs its own cache. Its folder lies
        // under the fixture's, which Dispose deletes.
        var cache = new BundleCache(_f.Web, Path.Combine(_f.Folder, "budget"), budget: budget);
        _f.Server.Serve("/storage/bundles/box", bundle);

        var result = await cache.Fetch(new BundleRequest(_f.Server.BaseUrl + "/storage/bundles/box", 1, Crc32.HashToUInt32(bundle)));

        Assert.False(result.Success, what);
        // Both words are required, so a bundle refused for some other reason does not pass.
        Assert.True(result.Error!.Contains(figure, StringComparison.Ordinal) && result.Error.Contains("budget", StringComparison.Ordinal), $"{what}: {result.Error}");
        Assert.False(cache.IsCached("box", 1), what);
    }

    [Fact]
    public async Task The_sample_bundles_fit_the_default_budget()
    {
        foreach (var kind in Enum.GetValues<EquipmentKind>())
        {
            // A separate name for each kind makes every fetch a download, not a hit on an earlier
            // kind's file.
            var request = _f.ServeBundle($"kind-{kind}", 1, new EquipmentShape(kind, 3f, 2f, 2.5f, 0, 0));
            var result = await _f.Cache.Fetch(request);
            Assert.True(result.Success, $"{kind}: {result.Error}");
        }
    }

    [Fact]
    public async Task A_bundle_that_names_itself_otherwise_than_its_url_is_refused()
    {
        // The forged name holds a real line break, while the verbatim string expected below holds
        // a backslash and an n: the error must show the break escaped.
        var bundle = CraftedBundles.Renamed(SampleBundles.Build("swing-05", BundleCacheFixture.Swing), "swing-06\nforged");
        _f.Server.Serve("/storage/bundles/swing-05", bundle);

        var result = await _f.Cache.Fetch(new BundleRequest(_f.Server.BaseUrl + "/storage/bundles/swing-05", 1, Crc32.HashToUInt32(bundle)));

        Assert.False(result.Success);
        Assert.Contains(@"names itself 'swing-06\nforged', not 'swing-05'", result.Error, StringComparison.Ordinal);
        Assert.False(_f.Cache.IsCached("swing-05", 1));
    }

    [Fact]
    public async Task A_cached_bundle_is_built_during_the_fetch_so_a_damaged_model_is_downloaded_again()
    {
        var request = _f.ServeBundle("swing-05", 1);
        Assert.True((await _f.Cache.Fetch(request)).Success);
        var good = await File.ReadAllBytesAsync(Directory.GetFiles(_f.Cache.Folder, "1.bundle", SearchOption.AllDirectories).Single());

        // Same CRC asked for, but the cached file's model no longer reads: only building it shows that.
        var broken = CraftedBundles.Zip(("manifest.json", CraftedBundles.Manifest("swing-05", "swing-05.glb")), ("swing-05.glb", [1, 2, 3]));
        var path = Directory.GetFiles(_f.Cache.Folder, "1.bundle", SearchOption.AllDirectories).Single();
        await File.WriteAllBytesAsync(path, broken);
        // Counted after the first download, so exactly one more request shows that the cached file
        // was rejected and the server asked again.
        var requests = _f.Server.TotalRequests;

        // The version is unchanged, so the cache finds the broken file, and the CRC asked for
        // matches it. The server still holds the good bundle, whose CRC differs, so the new
        // download fails too.
        var result = await _f.Cache.Fetch(request with { Crc = Crc32.HashToUInt32(broken) });

        Assert.False(result.Success, "the download has the old CRC, so it fails its check");
        Assert.Equal(requests + 1, _f.Server.TotalRequests);
        Assert.False(File.Exists(path), "the damaged cache file was removed");
        Assert.NotEmpty(good);
    }

    /// <summary>
    /// Takes the single .glb entry out of a bundle; Single throws if there is none or more than
    /// one.
    /// </summary>
    private static byte[] Model(byte[] bundle)
    {
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bundle));
        using var s = zip.Entries.Single(e => e.FullName.EndsWith(".glb", StringComparison.Ordinal)).Open();
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
