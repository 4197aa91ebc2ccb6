using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Scene.Placement;

/// <summary>
/// The model download task of placement: the bundle of the chosen item through the platform's bundle cache,
/// the progress on the download bar, and the cache record file that lets outdated versions be cleared.
/// </summary>
internal sealed class ModelDownload(PlaceOnPlane hub)
{
    /// <summary>Name of the cache record file in the persistent data folder.</summary>
    public const string CacheRecordFileName = "/archive.json";

    // The bar is full at 77 % of the download: the rest is the unpacking, which reports no progress.
    private const float FullBarProgress = 0.77f;

    private static readonly Color SelectionOutline = new(1f, 0.85f, 0.1f);

    private World World => hub.World;

    /// <summary>
    /// The model download of one catalogue item, started by <see cref="PlaceOnPlane.SetObjectToPlace"/> and kept in
    /// <see cref="PlaceOnPlane.dnc"/>. Clears outdated cached versions named in the cache record file, fetches the bundle
    /// through the platform's bundle cache while filling <see cref="PlaceOnPlane.StatusBar"/>, records the bundle's version,
    /// and hands the first model, carrying the chosen item's record, to placement as <see cref="PlaceOnPlane.objectToPlace"/>.
    /// A failure is logged and shown with <see cref="PlaceOnPlane.ErrorLabel"/> on a red bar; stopping the task cancels the
    /// fetch and discards whatever it would have loaded.
    /// </summary>
    public IEnumerator<Wait?> Run(string url, uint version, uint CRC, SAFInformation info)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(info);
        var services = hub.Services;
        var cache = services?.Get<IBundleCache>();
        var folders = services?.Get<IAppFolders>();
        if (cache is null || folders is null)
        {
            ShowDownloadFailure("No bundle cache or app folders are registered");
            yield break;
        }

        // A download always starts on a green, empty bar, also after an earlier one failed.
        ResetDownloadBar();

        var jsonPath = folders.PersistentDataPath + CacheRecordFileName;
        var archive = ReadCacheRecord(jsonPath);

        var name = BundleRequest.NameFromUrl(url);
        int i = 0;
        while (i < archive.bundles.Count)
        {
            var entry = archive.bundles[i];
            if (entry.bundleName != name || entry.version == version)
            {
                i++;
                continue;
            }
            var clear = Wait.For(cache.ClearCachedVersions(entry.bundleName));
            yield return clear;
            if (!clear.IsFaulted && clear.Value)
            {
                World.Log.Info("Successfully cleared previous versions");
            }
            else
            {
                World.Log.Warning("Unable to clear the caches");
            }
            // The entry that moves into this place is looked at next.
            archive.bundles.RemoveAt(i);
        }

        while (!cache.IsReady)
        {
            yield return Wait.NextFrame;
        }

        var progress = new BundleProgress();
        var cancellation = new CancellationTokenSource();
        var fetch = cache.Fetch(new BundleRequest(url, version, CRC), progress, cancellation.Token);
        ILoadedBundle? bundle = null;
        try
        {
            while (!fetch.IsCompleted)
            {
                SetDownloadFill(progress.Value);
                yield return Wait.NextFrame;
            }
            var done = Wait.For(fetch);
            yield return done;
            SetDownloadFill(progress.Value);

            bundle = done.Value?.Bundle;
            if (done.IsFaulted || bundle is null)
            {
                ShowDownloadFailure(done.Error?.Message ?? done.Value?.Error ?? "The bundle fetch returned nothing");
                yield break;
            }

            if (!archive.bundles.Exists(b => b.bundleName == bundle.Name && b.version == version))
            {
                archive.bundles.Add(new DatabaseStructure.Bundle { bundleName = bundle.Name, version = version });
            }
            WriteCacheRecord(folders, jsonPath, archive);

            var template = FirstModel(bundle);
            if (template is null)
            {
                ShowDownloadFailure($"The bundle '{bundle.Name}' holds no model");
                yield break;
            }
            var record = template.Get<SAFInformation>() ?? template.Add<SAFInformation>();
            record.SAF = info.SAF;
            if (template.Get<OutlineHighlight>() is null)
            {
                // Selecting a placed item switches its outline on; bundles do not bring one.
                var outline = template.Add<OutlineHighlight>();
                outline.OutlineColor = SelectionOutline;
                outline.OutlineWidth = 4f;
                outline.Enabled = false;
            }
            hub.objectToPlace = template;
            bundle.Release();
        }
        finally
        {
            if (bundle is null)
            {
                // Stopped before the result was taken (or the fetch failed): cancel a fetch still running and
                // free a bundle that arrives all the same.
                if (!fetch.IsCompleted)
                {
                    cancellation.Cancel();
                }
                _ = DisposeWhenDone(fetch, cancellation);
            }
            else
            {
                cancellation.Dispose();
                if (!bundle.IsReleased)
                {
                    bundle.Dispose();
                }
            }
        }
    }

    private DatabaseStructure.CachedBundles ReadCacheRecord(string jsonPath)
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
            World.Log.Warning($"The cache record file cannot be read, starting with an empty one: {e.Message}");
            return new DatabaseStructure.CachedBundles();
        }
    }

    private void WriteCacheRecord(IAppFolders folders, string jsonPath, DatabaseStructure.CachedBundles archive)
    {
        try
        {
            folders.WriteWhole(jsonPath, RecordJson.WriteUtf8(archive));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The model is loaded all the same; only the record of its version is missing.
            World.Log.Error($"Unable to write the cache record file: {e.Message}");
        }
    }

    private Node? FirstModel(ILoadedBundle bundle)
    {
        try
        {
            return bundle.Models.Count > 0 ? bundle.Models[0] : null;
        }
        catch (InvalidDataException e)
        {
            World.Log.Error($"The bundle '{bundle.Name}' is unreadable: {e.Message}");
            return null;
        }
    }

    private static async Task DisposeWhenDone(Task<BundleFetchResult> fetch, CancellationTokenSource cancellation)
    {
        try
        {
            var result = await fetch.ConfigureAwait(false);
            result.Bundle?.Dispose();
        }
        catch (OperationCanceledException)
        {
            // The cancelled fetch loaded nothing.
        }
        finally
        {
            cancellation.Dispose();
        }
    }

    private void SetDownloadFill(float value)
    {
        if (hub.StatusBar is { } bar)
        {
            bar.FillAmount = Math.Min(value / FullBarProgress, 1f);
        }
    }

    private void ResetDownloadBar()
    {
        if (hub.StatusBar is { } bar)
        {
            bar.FillAmount = 0f;
            bar.Color = hub.GreenBar;
        }
        if (hub.TextBar is { } text && hub.LoadingLabel is not null)
        {
            text.Text = hub.LoadingLabel;
        }
    }

    private void ShowDownloadFailure(string error)
    {
        World.Log.Error(error);
        if (hub.TextBar is { } text && hub.ErrorLabel is not null)
        {
            text.Text = hub.ErrorLabel;
        }
        if (hub.StatusBar is { } bar)
        {
            bar.Color = hub.RedBar;
        }
    }
}
