namespace Vidivore.Platform;

/// <summary>
/// HTTP requests of the system (catalogue texts, pictures, bundles, uploads). Calls run asynchronously;
/// the system picks their tasks up through the scheduler. A failure never throws: it comes back as a
/// response with an error text. Only cancellation ends a task as cancelled.
/// </summary>
public interface IWebRequests
{
    /// <summary>GET a text (UTF-8 unless the response names another charset).</summary>
    Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default);

    /// <summary>GET raw bytes, reporting progress 0..1 from the response length when the server gives one.</summary>
    Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default);

    /// <summary>POST a multipart form and read the answer as text.</summary>
    Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default);

    /// <summary>
    /// POST a multipart form with extra request headers (such as "Accept") and read the answer as text; an error
    /// answer's own text is in <see cref="WebResponse{T}.ErrorBody"/>. A service that cannot send headers sends the form alone.
    /// </summary>
    Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, IReadOnlyList<KeyValuePair<string, string>> headers, CancellationToken cancellation = default)
        => PostMultipart(url, fields, cancellation);

    /// <summary>
    /// POST <paramref name="body"/> as UTF-8 with the content type <paramref name="contentType"/> exactly as given and
    /// the extra request headers, and read the answer as text; an error answer's own text is in
    /// <see cref="WebResponse{T}.ErrorBody"/>.
    /// </summary>
    Task<WebResponse<string>> PostText(string url, string body, string contentType, IReadOnlyList<KeyValuePair<string, string>> headers, CancellationToken cancellation = default)
        => Task.FromResult(WebResponse<string>.Fail("This web requests service does not post text bodies"));
}
