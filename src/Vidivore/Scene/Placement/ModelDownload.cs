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
            hub.ShowStatusBarFailure("No bundle cache or app folders are registered");
            yield break;
        }

        // A download always starts on a green, empty bar, also after an earlier one failed.
        hub.ResetStatusBar();

        var jsonPath = folders.PersistentDataPath + CacheRecordFileName;
        var archive = CacheRecordFile.Read(jsonPath, World.Log);
        var cleared = new List<string>();

        var name = BundleRequest.NameFromUrl(url);
        foreach (var w in CacheRecordFile.ClearOutdated(archive, name, version, cache, cleared, World.Log))
        {
            yield return w;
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
                hub.ShowStatusBarFailure(done.Error?.Message ?? done.Value?.Error ?? "The bundle fetch returned nothing");
                yield break;
            }

            if (!archive.bundles.Exists(b => b.bundleName == bundle.Name && b.version == version))
            {
                archive.bundles.Add(new DatabaseStructure.Bundle { bundleName = bundle.Name, version = version });
            }
            CacheRecordFile.Write(folders, jsonPath, archive, cleared, World.Log);

            var template = FirstModel(bundle, World.Log);
            if (template is null)
            {
                hub.ShowStatusBarFailure($"The bundle '{bundle.Name}' holds no model");
                yield break;
            }
            ModelTemplate.Prepare(template, info.SAF);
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

    internal static Node? FirstModel(ILoadedBundle bundle, EngineLog log)
    {
        try
        {
            return bundle.Models.Count > 0 ? bundle.Models[0] : null;
        }
        catch (InvalidDataException e)
        {
            log.Error($"The bundle '{bundle.Name}' is unreadable: {e.Message}");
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

}
