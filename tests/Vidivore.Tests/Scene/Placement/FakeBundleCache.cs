using Vidivore.Platform;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>
/// A bundle cache whose fetches the test completes by hand: it records every fetch and clear, hands out the
/// progress sink and the cancellation of the running fetch, and finishes the fetch with a bundle or an error.
/// </summary>
public sealed class FakeBundleCache : IBundleCache
{
    private TaskCompletionSource<BundleFetchResult>? _pending;

    public bool IsReady { get; set; } = true;

    public bool ClearSucceeds { get; set; } = true;

    public List<BundleRequest> Fetches { get; } = [];

    public List<string> Clears { get; } = [];

    public IProgress<float>? Progress { get; private set; }

    public CancellationToken Cancellation { get; private set; }

    public Task<BundleFetchResult> Fetch(BundleRequest request, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        Fetches.Add(request);
        Progress = progress;
        Cancellation = cancellation;
        _pending = new TaskCompletionSource<BundleFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        cancellation.Register(() => _pending.TrySetCanceled(cancellation));
        return _pending.Task;
    }

    public Task<bool> ClearCachedVersions(string bundleName)
    {
        Clears.Add(bundleName);
        return Task.FromResult(ClearSucceeds);
    }

    /// <summary>Ends the running fetch with a bundle holding one model named after the bundle.</summary>
    public FakeBundle Succeed(string bundleName, string tag = "Object")
    {
        var bundle = new FakeBundle(bundleName, tag);
        _pending!.SetResult(BundleFetchResult.Loaded(bundle, fromCache: false));
        return bundle;
    }

    public void Fail(string error) => _pending!.SetResult(BundleFetchResult.Failed(error));
}
