namespace Vidivore.Platform;

/// <summary>
/// The on-device cache of model bundles, keyed by bundle name and version. Fetches and clears run off the
/// main thread; the system picks their tasks up through the scheduler (<c>Wait.For</c>).
/// </summary>
public interface IBundleCache
{
    /// <summary>True once the cache can be used (its folder exists or could be created).</summary>
    bool IsReady { get; }

    /// <summary>
    /// Loads a bundle: from the disk cache without any request when that name is cached with that version
    /// (and the cached file still has the CRC asked for), otherwise downloaded, checked against the CRC,
    /// stored and loaded. Reports progress 0..1 to <paramref name="progress"/>. Failures (no connection,
    /// HTTP error, CRC mismatch, unreadable bundle) end in a result with an error text and store nothing;
    /// the task never faults, and ends cancelled only when <paramref name="cancellation"/> is triggered.
    /// </summary>
    Task<BundleFetchResult> Fetch(BundleRequest request, IProgress<float>? progress = null, CancellationToken cancellation = default);

    /// <summary>Deletes every cached version of a bundle name; true when none is left afterwards.</summary>
    Task<bool> ClearCachedVersions(string bundleName);
}
