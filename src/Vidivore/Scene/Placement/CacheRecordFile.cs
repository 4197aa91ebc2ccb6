using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Scene.Placement;

/// <summary>
/// The cache record file "/archive.json": which version of each bundle name the bundle cache holds. Placement and
/// every project restore keep their own copy while they run; a write merges that copy into what the file holds
/// now, so the entries another running download or restore wrote are not lost.
/// </summary>
internal static class CacheRecordFile
{
    /// <summary>
    /// Clears every cached version of <paramref name="bundleName"/> the record names other than
    /// <paramref name="version"/>, one clear at a time, taking each cleared entry out of the record and naming it in
    /// <paramref name="cleared"/>. A failing clear is logged and the entry still leaves the record: the next fetch
    /// stores the version it brings.
    /// </summary>
    public static IEnumerable<Wait?> ClearOutdated(DatabaseStructure.CachedBundles archive, string bundleName, uint version,
        IBundleCache cache, List<string> cleared, EngineLog log)
    {
        int i = 0;
        while (i < archive.bundles.Count)
        {
            var entry = archive.bundles[i];
            if (entry.bundleName != bundleName || entry.version == version)
            {
                i++;
                continue;
            }
            var clear = Wait.For(cache.ClearCachedVersions(entry.bundleName));
            yield return clear;
            if (!clear.IsFaulted && clear.Value)
            {
                log.Info("Successfully cleared previous versions");
            }
            else
            {
                log.Warning("Unable to clear the caches");
            }
            // The entry that moves into this place is looked at next.
            cleared.Add(entry.bundleName);
            archive.bundles.RemoveAt(i);
        }
    }

    /// <summary>The record in the file; an empty one when there is none or it cannot be read (logged).</summary>
    public static DatabaseStructure.CachedBundles Read(string jsonPath, EngineLog log)
    {
        if (!File.Exists(jsonPath))
        {
            return new DatabaseStructure.CachedBundles();
        }
        try
        {
            return RecordJson.Parse<DatabaseStructure.CachedBundles>(File.ReadAllText(jsonPath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever fails (the file, its text), an unreadable record only costs the clearing of old versions;
            // the next success rewrites it.
            log.Warning($"The cache record file cannot be read, starting with an empty one: {e.Message}");
            return new DatabaseStructure.CachedBundles();
        }
    }

    /// <summary>
    /// Writes <paramref name="archive"/> whole. Names it holds or <paramref name="cleared"/> are this writer's: its
    /// entries stand for them; the entries the file has now for every other name follow, in their order.
    /// A file that cannot be written is logged; the model is loaded all the same.
    /// </summary>
    public static void Write(IAppFolders folders, string jsonPath, DatabaseStructure.CachedBundles archive, IReadOnlyCollection<string> cleared, EngineLog log)
    {
        var mine = new HashSet<string>(cleared, StringComparer.Ordinal);
        foreach (var entry in archive.bundles)
        {
            mine.Add(entry.bundleName);
        }
        // With one writer the file holds what this copy was read from, so the copy goes out as it is.
        var merged = new DatabaseStructure.CachedBundles { bundles = [.. archive.bundles] };
        foreach (var entry in Read(jsonPath, log).bundles)
        {
            if (!mine.Contains(entry.bundleName))
            {
                merged.bundles.Add(entry);
            }
        }
        try
        {
            folders.WriteWhole(jsonPath, RecordJson.WriteUtf8(merged));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Unable to write the cache record file: {e.Message}");
        }
    }
}
