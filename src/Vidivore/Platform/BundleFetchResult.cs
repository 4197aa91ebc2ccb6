namespace Vidivore.Platform;

/// <summary>How a bundle fetch ended: the loaded bundle, or an error text for the log.</summary>
public sealed class BundleFetchResult
{
    private BundleFetchResult(ILoadedBundle? bundle, string? error, bool fromCache)
    {
        Bundle = bundle;
        Error = error;
        FromCache = fromCache;
    }

    /// <summary>The loaded bundle when the fetch succeeded.</summary>
    public ILoadedBundle? Bundle { get; }

    /// <summary>Why the fetch failed (English, for the log); null on success.</summary>
    public string? Error { get; }

    public bool Success => Bundle is not null;

    /// <summary>True when the bundle came from the disk cache without a request.</summary>
    public bool FromCache { get; }

    public static BundleFetchResult Loaded(ILoadedBundle bundle, bool fromCache)
        => new(bundle ?? throw new ArgumentNullException(nameof(bundle)), null, fromCache);

    public static BundleFetchResult Failed(string error)
        => new(null, string.IsNullOrEmpty(error) ? "Unknown error" : error, false);
}
