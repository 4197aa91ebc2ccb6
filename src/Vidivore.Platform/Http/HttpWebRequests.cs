using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace Vidivore.Platform.Http;

/// <summary>
/// <see cref="IWebRequests"/> over one shared <see cref="HttpClient"/>. Status codes outside 2xx and
/// connection failures become error texts; nothing throws except cancellation. JSON comes compressed when the
/// server offers it; a picture fetched before is asked for again with its entity tag, and a 304 answer hands back
/// the bytes kept from the first time.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    private const int ChunkSize = 81920;

    // The longest error answer kept as its reason.
    private const int MaxErrorBody = 4096;

    // Pictures kept with their entity tags; past this many the keeping starts over.
    private const int MaxTaggedPictures = 1024;

    private readonly HttpClient _client;
    private readonly bool _ownsClient;
    private readonly ConcurrentDictionary<string, (EntityTagHeaderValue Tag, byte[] Bytes)> _pictures = new(StringComparer.Ordinal);

    public HttpWebRequests()
        : this(new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), AutomaticDecompression = DecompressionMethods.All })
        { Timeout = TimeSpan.FromSeconds(100) }, ownsClient: true)
    {
    }

    public HttpWebRequests(HttpClient client, bool ownsClient = false)
    {
        _client = client ?? throw new ArgumentNullException(nameof(client));
        _ownsClient = ownsClient;
    }

    public async Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default)
    {
        try
        {
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
            return await TextOf(response, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (Failure(e, cancellation))
        {
            return WebResponse<string>.Fail(Describe(e));
        }
    }

    public async Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            var known = _pictures.TryGetValue(url, out var kept);
            if (known)
            {
                request.Headers.IfNoneMatch.Add(kept.Tag);
            }

            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            if (known && response.StatusCode == HttpStatusCode.NotModified)
            {
                progress?.Report(1f);
                return WebResponse<byte[]>.Ok(kept.Bytes, (int)response.StatusCode);
            }

            if (!response.IsSuccessStatusCode)
            {
                return WebResponse<byte[]>.Fail(StatusText(response), (int)response.StatusCode);
            }

            var length = response.Content.Headers.ContentLength;
            await using var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
            byte[] bytes;
            if (length is > 0 and <= int.MaxValue)
            {
                bytes = new byte[length.Value];
                var read = 0;
                while (read < bytes.Length)
                {
                    var n = await body.ReadAsync(bytes.AsMemory(read, Math.Min(ChunkSize, bytes.Length - read)), cancellation).ConfigureAwait(false);
                    if (n == 0)
                    {
                        return WebResponse<byte[]>.Fail($"The response ended after {read} of {bytes.Length} bytes", (int)response.StatusCode);
                    }

                    read += n;
                    progress?.Report((float)read / bytes.Length);
                }
            }
            else
            {
                using var buffer = new MemoryStream();
                await body.CopyToAsync(buffer, ChunkSize, cancellation).ConfigureAwait(false);
                bytes = buffer.ToArray();
            }

            progress?.Report(1f);
            KeepPicture(url, response, bytes);
            return WebResponse<byte[]>.Ok(bytes, (int)response.StatusCode);
        }
        catch (Exception e) when (Failure(e, cancellation))
        {
            return WebResponse<byte[]>.Fail(Describe(e));
        }
    }

    public Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default)
        => PostMultipart(url, fields, [], cancellation);

    public async Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, IReadOnlyList<KeyValuePair<string, string>> headers, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(headers);
        try
        {
            using var form = new MultipartFormDataContent();
            foreach (var f in fields)
            {
                if (f.Content is { } content)
                {
                    var part = new ByteArrayContent(content);
                    part.Headers.ContentType = MediaTypeHeaderValue.Parse(f.ContentType ?? "application/octet-stream");
                    form.Add(part, f.Name, f.FileName ?? f.Name);
                }
                else
                {
                    form.Add(new StringContent(f.Text ?? ""), f.Name);
                }
            }

            return await Post(url, form, headers, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (Failure(e, cancellation))
        {
            return WebResponse<string>.Fail(Describe(e));
        }
    }

    public async Task<WebResponse<string>> PostText(string url, string body, string contentType, IReadOnlyList<KeyValuePair<string, string>> headers, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(headers);
        try
        {
            using var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return await Post(url, content, headers, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (Failure(e, cancellation))
        {
            return WebResponse<string>.Fail(Describe(e));
        }
    }

    private async Task<WebResponse<string>> Post(string url, HttpContent content, IReadOnlyList<KeyValuePair<string, string>> headers, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }

        using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
        return await TextOf(response, cancellation).ConfigureAwait(false);
    }

    public void Dispose()
    {
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }

    private void KeepPicture(string url, HttpResponseMessage response, byte[] bytes)
    {
        if (response.Headers.ETag is not { } tag || response.Content.Headers.ContentType?.MediaType?.StartsWith("image/", StringComparison.Ordinal) != true)
        {
            return;
        }

        if (_pictures.Count >= MaxTaggedPictures)
        {
            _pictures.Clear();
        }

        _pictures[url] = (tag, bytes);
    }

    /// <summary>The body of a 2xx response as text, or the status line as the error.</summary>
    private static async Task<WebResponse<string>> TextOf(HttpResponseMessage response, CancellationToken cancellation)
    {
        if (!response.IsSuccessStatusCode)
        {
            var said = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            // The reason a server gives is a few lines; more is no reason but a page.
            return WebResponse<string>.Fail(StatusText(response), (int)response.StatusCode) with { ErrorBody = said.Length > MaxErrorBody ? said[..MaxErrorBody] : said };
        }

        var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        return WebResponse<string>.Ok(text, (int)response.StatusCode);
    }

    private static string StatusText(HttpResponseMessage response)
        => $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();

    /// <summary>Every exception is a failure to report, except a cancellation the caller asked for.</summary>
    private static bool Failure(Exception e, CancellationToken cancellation)
        => !(e is OperationCanceledException && cancellation.IsCancellationRequested);

    private static string Describe(Exception e) => e switch
    {
        TaskCanceledException => "Request timeout",
        HttpRequestException { InnerException: { } inner } h => $"{h.Message} ({inner.Message})",
        _ => e.Message,
    };
}
