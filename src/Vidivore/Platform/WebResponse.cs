namespace Vidivore.Platform;

/// <summary>
/// The outcome of one web request: the body on success, otherwise an error text such as
/// "HTTP/1.1 404 Not Found" or the connection failure, and the HTTP status (0 when none came back).
/// </summary>
public sealed record WebResponse<T>(T? Value, int StatusCode, string? Error)
{
    public bool Success => Error is null;

    /// <summary>The text an error answer came with (a problem description of the server), or null.</summary>
    public string? ErrorBody { get; init; }

    public static WebResponse<T> Ok(T value, int statusCode = 200) => new(value, statusCode, null);

    public static WebResponse<T> Fail(string error, int statusCode = 0) => new(default, statusCode, error);
}
