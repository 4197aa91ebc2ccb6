using Vidivore.Platform;

namespace Vidivore.Tests.Setup;

/// <summary>
/// Real web requests that a test can hold back: while held, text answers wait until <see cref="Release"/>, so a
/// test sees the scene in the middle of a load however fast the loopback backend answers.
/// </summary>
internal sealed class GatedWebRequests(IWebRequests inner) : IWebRequests
{
    private TaskCompletionSource _gate = Open();

    /// <summary>Text requests from now on wait for <see cref="Release"/>.</summary>
    public void Hold()
    {
        if (_gate.Task.IsCompleted)
        {
            _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    /// <summary>Lets every held request (and the later ones) go.</summary>
    public void Release() => _gate.TrySetResult();

    public async Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default)
    {
        await _gate.Task.WaitAsync(cancellation).ConfigureAwait(false);
        return await inner.GetText(url, cancellation).ConfigureAwait(false);
    }

    public Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default) =>
        inner.GetBytes(url, progress, cancellation);

    public Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default) =>
        inner.PostMultipart(url, fields, cancellation);

    private static TaskCompletionSource Open()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }
}
