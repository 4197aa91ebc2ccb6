using Microsoft.Net.Http.Headers;
using Vidivore.Backend.Catalogue;
using Vidivore.Backend.Storage;
using Vidivore.Drawing;
using Vidivore.Records;

namespace Vidivore.Backend.Drawings;

/// <summary>
/// The drawing service (POST "/api/v1/dwg"): the body is a saved project file as JSON; the answer is
/// <see cref="LoadPlayground.DWGData"/> whose <c>filename</c> is the address of the finished drawing under
/// "/storage/drawings/". The drawing is a DXF file, which every drawing program opens; its name is made here,
/// never taken from the request. A body that is not a project answers 400 with the reason, one over
/// <see cref="MaxBodyBytes"/> 413, one of another content type 415. After each new drawing the folder is pruned by
/// <see cref="DrawingRetention"/>.
/// </summary>
internal static class DrawingsApi
{
    public const string Path = "/dwg";

    /// <summary>The storage folder the drawings are written to.</summary>
    public const string Folder = "drawings";

    /// <summary>The largest project body taken, 10 MB.</summary>
    public const long MaxBodyBytes = 10L * 1024 * 1024;

    public static void Map(IEndpointRouteBuilder app, CatalogueStore store, StorageFolder storage, StoredBundle fallback, BackendOptions options, ILogger log)
    {
        var service = new DrawingService(store, new BundleZones(storage, log), fallback.Path);
        var retention = new DrawingRetention(System.IO.Path.Combine(storage.Root, Folder), options.DrawingsMaxAge, options.DrawingsMaxCount, log);
        app.MapGroup(BackendPaths.Api).MapPost(Path, (HttpRequest request) => Receive(request, service, storage, retention, log)).DisableAntiforgery();
    }

    private static async Task<IResult> Receive(HttpRequest request, DrawingService service, StorageFolder storage, DrawingRetention retention, ILogger log)
    {
        var ct = request.HttpContext.RequestAborted;
        if (!IsJson(request.ContentType))
        {
            return Problem(StatusCodes.Status415UnsupportedMediaType, "Unsupported media type", "The project must be sent as application/json in UTF-8.");
        }
        if (request.ContentLength > MaxBodyBytes)
        {
            return TooLarge();
        }

        byte[]? body;
        try
        {
            body = await ReadCapped(request.Body, MaxBodyBytes, ct);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge();
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException)
        {
            log.LogInformation("Unreadable drawing request: {Reason}", LogText.Escape(e.Message));
            return Problem(StatusCodes.Status400BadRequest, "Bad request", "The request body could not be read.");
        }
        if (body is null)
        {
            return TooLarge();
        }

        DatabaseStructure.Playground project;
        try
        {
            project = RecordJson.Parse<DatabaseStructure.Playground>(body);
        }
        catch (RecordParseException e)
        {
            return Problem(StatusCodes.Status400BadRequest, "Bad request", "The body is not a project file. " + e.Message);
        }

        var bytes = DxfWriter.WriteBytes(await service.Draw(project, ct));
        var name = DrawingRetention.NewName();
        var relative = Folder + "/" + name;
        try
        {
            await Task.Run(() => storage.Write(relative, bytes), ct);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("The drawing {Name} cannot be stored: {Reason}", name, LogText.Escape(e.Message));
            return Problem(StatusCodes.Status500InternalServerError, "Storage failure", "The drawing could not be stored.");
        }

        // Not tied to the request: once the drawing is stored, the old ones go even if the client has gone.
        await Task.Run(() => retention.Prune(name), CancellationToken.None);

        // The address the client reached this backend by, so the link works where the request came from.
        var host = request.Host.HasValue ? request.Host.Value : $"{request.HttpContext.Connection.LocalIpAddress}:{request.HttpContext.Connection.LocalPort}";
        var url = $"{request.Scheme}://{host}{request.PathBase.Value}{BackendPaths.Storage}{relative}";
        log.LogInformation("Drawing of '{Project}' ({Items} items, {Bytes} bytes) stored as {Name}", LogText.Escape(project.name), project.saf.Length, bytes.Length, relative);
        return Results.Bytes(RecordJson.WriteUtf8(new LoadPlayground.DWGData { filename = url }), "application/json; charset=utf-8");
    }

    /// <summary>Whether the content type is JSON in UTF-8 (a charset, when named, must be UTF-8).</summary>
    internal static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (type.Charset.Length == 0 || type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    /// <summary>The whole body, or null when it is longer than <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadCapped(Stream body, long max, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await body.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + n > max)
            {
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static IResult TooLarge() =>
        Problem(StatusCodes.Status413PayloadTooLarge, "Payload too large", $"The project is larger than {MaxBodyBytes / (1024 * 1024)} MB.");

    private static IResult Problem(int status, string title, string detail) =>
        Results.Problem(detail: detail, statusCode: status, title: title);
}
