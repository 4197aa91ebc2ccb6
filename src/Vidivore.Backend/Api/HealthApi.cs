using Vidivore.Backend.Catalogue;
using Vidivore.Backend.Storage;

namespace Vidivore.Backend.Api;

/// <summary>
/// "/healthz" for a load balancer: 200 when the database answers a query and the storage can be read (the
/// fallback bundle every instance serves opens and reads), 503 naming the part that failed otherwise. Never
/// cached; the reason goes to the log, not into the answer.
/// </summary>
internal static class HealthApi
{
    public const string Path = "/healthz";

    // A balancer wants a quick no rather than a request that hangs on a database that does not answer.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    public static void Map(IEndpointRouteBuilder app, CatalogueStore store, StorageFolder storage, StoredBundle fallback, ILogger log)
    {
        app.MapGet(Path, async (HttpContext context) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            timeout.CancelAfter(Limit);
            var database = "ok";
            try
            {
                await store.Ping(timeout.Token);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or OperationCanceledException or TimeoutException or InvalidOperationException)
            {
                database = "unreachable";
                log.LogWarning("Health check: the catalogue database {Database} does not answer: {Reason}", store.Name, e.Message.ReplaceLineEndings(" "));
            }

            var files = "ok";
            try
            {
                await using var bundle = File.OpenRead(storage.TryResolve(fallback.Path, out var full) ? full : throw new FileNotFoundException(fallback.Path));
                var one = new byte[1];
                if (await bundle.ReadAsync(one, timeout.Token) != 1)
                {
                    throw new IOException($"'{fallback.Path}' is empty");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
            {
                files = "unreadable";
                log.LogWarning("Health check: the storage {Storage} cannot be read: {Reason}", storage.Root, e.Message.ReplaceLineEndings(" "));
            }

            var healthy = database == "ok" && files == "ok";
            return Results.Json(
                new Dictionary<string, string> { ["status"] = healthy ? "ok" : "failing", ["database"] = database, ["storage"] = files },
                statusCode: healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
    }
}
