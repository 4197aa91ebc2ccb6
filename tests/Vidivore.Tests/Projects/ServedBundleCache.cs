using System.Collections.Concurrent;
using Vidivore.Platform;
using Vidivore.Tests.Scene.Placement;

namespace Vidivore.Tests.Projects;

/// <summary>
/// A bundle cache that serves each fetch at once with a one-model bundle named after the URL, as a warm cache
/// does; a name can be made to fail, or held (its fetch waits, its progress sink kept) until released.
/// </summary>
public sealed class ServedBundleCache : IBundleCache
{
    private readonly ConcurrentDictionary<string, (TaskCompletionSource<BundleFetchResult> Done, IProgress<float>? Progress)> _held = new();

    public bool IsReady { get; set; } = true;

    public HashSet<string> Failing { get; } = [];

    public HashSet<string> Holding { get; } = [];

    public ConcurrentQueue<BundleRequest> Fetches { get; } = new();

    public ConcurrentQueue<string> Clears { get; } = new();

    public Task<BundleFetchResult> Fetch(BundleRequest request, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        Fetches.Enqueue(request);
        var name = request.BundleName;
        if (Failing.Contains(name))
        {
            return Task.FromResult(BundleFetchResult.Failed($"no bundle {name}"));
        }
        if (Holding.Contains(name))
        {
            var done = new TaskCompletionSource<BundleFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            cancellation.Register(() => done.TrySetCanceled(cancellation));
            _held[name] = (done, progress);
            return done.Task;
        }
        progress?.Report(1f);
        return Task.FromResult(BundleFetchResult.Loaded(new FakeBundle(name, "Object"), fromCache: true));
    }

    public Task<bool> ClearCachedVersions(string bundleName)
    {
        Clears.Enqueue(bundleName);
        return Task.FromResult(true);
    }

    /// <summary>Reports download progress of a held bundle.</summary>
    public void Report(string name, float progress) => _held[name].Progress?.Report(progress);

    public bool IsHeld(string name) => _held.ContainsKey(name);

    /// <summary>Lets a held bundle arrive.</summary>
    public void Release(string name)
    {
        Holding.Remove(name);
        if (_held.TryRemove(name, out var held))
        {
            held.Done.SetResult(BundleFetchResult.Loaded(new FakeBundle(name, "Object"), fromCache: false));
        }
    }
}
