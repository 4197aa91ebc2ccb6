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
