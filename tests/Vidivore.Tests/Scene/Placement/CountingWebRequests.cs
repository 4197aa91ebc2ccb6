using Vidivore.Platform;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>Real requests that count the downloads of bytes, so a test can tell a cached fetch from a download.</summary>
public sealed class CountingWebRequests(IWebRequests inner) : IWebRequests
{
    private int _downloads;

    public int Downloads => Volatile.Read(ref _downloads);

    public Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default) => inner.GetText(url, cancellation);

    public Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        Interlocked.Increment(ref _downloads);
        return inner.GetBytes(url, progress, cancellation);
    }

    public Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default) =>
        inner.PostMultipart(url, fields, cancellation);
}
