/*
 * Stands in for the network and the picture decoder, so tests decide what each address returns and
 * when. A request is first recorded, then waits at its address's gate if Hold set one, and only
 * then looks up its answer; an address without an entry gets a 404. Hold has to come before the
 * request it should stop, since a request already past the gate is not called back.
 */
using System.Collections.Concurrent;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Tests.Catalogue;

/// <summary>
/// Web requests answered from tables, counting every request by address. An address can be held: its
/// requests stay in flight until <see cref="Release"/>, as a slow download would.
/// </summary>
public sealed class FakeWebRequests : IWebRequests
{
    /// <summary>
    /// One gate per held address; requests for the same address wait on the same task and leave
    /// together.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _held = new();

    public Dictionary<string, string> Texts { get; } = new();

    public Dictionary<string, byte[]> Bytes { get; } = new();

    /// <summary>
    /// Filled before the wait at the gate, so Count includes requests still in flight.
    /// </summary>
    public List<string> Requests { get; } = [];

    public int Count(string url) => Requests.Count(r => r == url);

    /// <summary>
    /// Continuations run asynchronously, so Release returns without running the waiting request's
    /// code inside the test's own call.
    /// </summary>
    public void Hold(string url) => _held[url] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(string url)
    {
        // Removing the gate also lets later requests for the address straight through; releasing
        // an address that is not held does nothing.
        if (_held.TryRemove(url, out var gate))
        {
            gate.SetResult();
        }
    }

    public async Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default)
    {
        Requests.Add(url);
        await Gate(url);
        return Texts.TryGetValue(url, out var text)
            ? WebResponse<string>.Ok(text)
            : WebResponse<string>.Fail("HTTP/1.1 404 Not Found", 404);
    }

    public async Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        Requests.Add(url);
        await Gate(url);
        // Read after the gate, so an entry changed while the request was held decides the answer.
        return Bytes.TryGetValue(url, out var bytes)
            ? WebResponse<byte[]>.Ok(bytes)
            : WebResponse<byte[]>.Fail("HTTP/1.1 404 Not Found", 404);
    }

    public Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default) =>
        Task.FromResult(WebResponse<string>.Fail("Not served", 501));

    private Task Gate(string url) => _held.TryGetValue(url, out var gate) ? gate.Task : Task.CompletedTask;
}

/// <summary>Reads the bytes "picture" as a 2 x 2 white texture; anything else is no picture.</summary>
public sealed class FakeImageDecoder : IImageDecoder
{
    public static readonly byte[] Picture = "picture"u8.ToArray();

    public Texture? Decode(byte[] data, out string? error)
    {
        if (data.AsSpan().SequenceEqual(Picture))
        {
            error = null;
            return Texture.Solid(2, 2, Color.White);
        }

        error = "not a picture";
        return null;
    }
}
