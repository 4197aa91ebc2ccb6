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
}
