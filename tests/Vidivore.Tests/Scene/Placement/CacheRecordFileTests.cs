/*
 * Checks the JSON file that records which bundle versions have been downloaded. Each test writes a
 * starting file or leaves it out, runs a placement through PlacementFixture with a fake bundle
 * source, and compares the file and the calls the fake received. An entry with the same name and
 * another version has to be cleared from the cache and dropped from the file before the new
 * version is appended. The last test follows the downloaded model itself and the release of its
 * bundle.
 */
using Vidivore.NodeRecords;

namespace Vidivore.Tests.Scene.Placement;

public sealed class CacheRecordFileTests
{
    private const string Url = "http://127.0.0.1:9/storage/bundles/android/swing_a";

    /// <summary>
    /// The columns are the description, the file before (null for no file), the URL, the requested
    /// version, the names cleared in order, and the exact file after. With version 4 requested and
    /// version 3 on record, swing_a is cleared once and its new entry goes to the end, behind
    /// bench_b, which is left alone.
    /// </summary>
    public static TheoryData<string, string?, string, uint, string[], string> Cases => new()
    {
        {
            "first placement: no file, then one entry",
            null, Url, 3, [], """{"bundles":[{"bundleName":"swing_a","version":3}]}"""
        },
        {
            "same version: nothing cleared, the file rewritten with the same entries",
            """{ "bundles": [ { "bundleName": "swing_a", "version": 3 } ] }""", Url, 3, [],
            """{"bundles":[{"bundleName":"swing_a","version":3}]}"""
        },
        {
            "raised version: the old entry removed and its name cleared, the new one appended",
            """{"bundles":[{"bundleName":"swing_a","version":3},{"bundleName":"bench_b","version":1}]}""", Url, 4, ["swing_a"],
            """{"bundles":[{"bundleName":"bench_b","version":1},{"bundleName":"swing_a","version":4}]}"""
        },
        {
            "two outdated entries of one name: both cleared, the walk does not skip the second",
            """{"bundles":[{"bundleName":"swing_a","version":2},{"bundleName":"swing_a","version":3},{"bundleName":"bench_b","version":1}]}""", Url, 4, ["swing_a", "swing_a"],
            """{"bundles":[{"bundleName":"bench_b","version":1},{"bundleName":"swing_a","version":4}]}"""
        },
        {
            "a URL with backslashes only: the last segment is the name",
            """{"bundles":[{"bundleName":"swing_a","version":3}]}""", @"C:\bundles\android\swing_a", 4, ["swing_a"],
            """{"bundles":[{"bundleName":"swing_a","version":4}]}"""
        },
        {
            "an unreadable file reads as empty and is replaced",
            "not json", Url, 3, [], """{"bundles":[{"bundleName":"swing_a","version":3}]}"""
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_record_file_after_a_successful_download(string shows, string? before, string url, uint version, string[] clears, string after)
    {
        _ = shows;
        using var place = new PlacementFixture();
        // Null leaves the file missing, which is a different start from a file with unreadable
        // content.
        if (before is not null)
        {
            File.WriteAllText(place.ArchivePath, before);
        }

        place.Download(url, version, bundleName: "swing_a");

        // Order and repeats count: two outdated entries of one name must give two clears, not one.
        Assert.Equal(clears, place.Fake.Clears);
        Assert.Equal(after, File.ReadAllText(place.ArchivePath));
        // There is exactly one fetch and it uses the URL as given; only the bundle name is cut out
        // of it, even with backslashes.
        Assert.Equal([url], place.Fake.Fetches.Select(f => f.Url));
        // Only the record itself may remain in the data folder, with no temporary file next to it.
        Assert.Empty(Directory.GetFiles(place.Folders.PersistentDataPath, "*.tmp"));
    }

    [Theory]
    [InlineData(true, "Successfully cleared previous versions")]
    [InlineData(false, "Unable to clear the caches")]
    public void Clearing_old_versions_is_logged_and_the_fetch_goes_on_either_way(bool cleared, string line)
    {
        using var place = new PlacementFixture();
        place.Fake.ClearSucceeds = cleared;
        // Version 3 on record against a request for version 4 is what triggers the clearing.
        File.WriteAllText(place.ArchivePath, """{"bundles":[{"bundleName":"swing_a","version":3}]}""");

        place.Download(Url, 4);

        Assert.Contains(place.Logs, l => l.Message == line);
        // The record moves to version 4 even when clearing failed, so the file follows the
        // download and not the outcome of the clearing.
        Assert.Equal("""{"bundles":[{"bundleName":"swing_a","version":4}]}""", File.ReadAllText(place.ArchivePath));
    }

    [Fact]
    public void The_model_carries_the_cards_record_and_the_bundle_is_released()
    {
        using var place = new PlacementFixture();
        var info = place.Info("Горка «Радуга»");
        place.Registry.SetObjectToPlace(Url, 3, 1, info);
        // The fetch has to be under way before the fake can complete it, hence the frames between
        // the request and Succeed.
        place.Frames(2);
        var bundle = place.Fake.Succeed("swing_a");
        var model = bundle.Models[0];
        place.FramesUntil(() => place.Registry.objectToPlace is not null);

        var template = place.Registry.objectToPlace!;
        // The template is the bundle's own model and not a copy. Releasing the bundle must
        // therefore leave that model alive, or later placements would have nothing to copy from or
        // put down.
        Assert.Same(model, template);
        Assert.Same(info.SAF, template.Get<SAFInformation>()!.SAF);
        Assert.True(bundle.IsReleased);
        Assert.True(template.IsAlive);
    }
}
