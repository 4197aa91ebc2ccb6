/*
 * Writes a broken archive file before a download, then checks that the model still reaches
 * placement, that the file ends up holding just the new record, and that the failed read is
 * logged.
 */
namespace Vidivore.Tests.Scene.Placement;

/// <summary>A damaged cache record file never stops a model download: it reads as empty and the download rewrites it.</summary>
public sealed class UnreadableCacheRecordTests
{
    private const string Url = "http://127.0.0.1:9/storage/bundles/android/swing_a";

    [Theory]
    [InlineData("a key ending in [ before a broken value", """{"bundles":[{"bundleName":"x","x[":tru}]}""")]
    [InlineData("a file cut off in a name", """{"bundles":[{"bundleName":"sw""")]
    [InlineData("an escaped unpaired surrogate in a name", """{"bundles":[{"bundleName":"\udc00","version":1}]}""")]
    public void The_model_loads_and_the_file_is_rewritten(string shows, string before)
    {
        using var place = new PlacementFixture();
        File.WriteAllText(place.ArchivePath, before);

        place.Download(Url, 3, bundleName: "swing_a");

        Assert.True(place.Registry.objectToPlace is not null, $"{shows}: the model reaches placement");
        // Comparing the whole text shows that nothing of the damaged content survives; version 3
        // is the one passed to Download.
        Assert.Equal("""{"bundles":[{"bundleName":"swing_a","version":3}]}""", File.ReadAllText(place.ArchivePath));
        Assert.Contains(place.Logs, l => l.Message.StartsWith("The cache record file cannot be read", StringComparison.Ordinal));
    }
}
