using Vidivore.Backend.Storage;

namespace Vidivore.Backend.Api;

/// <summary>Serves pictures and model bundles from the storage folder under "/storage/".</summary>
internal static class StorageApi
{
    public static void Map(IEndpointRouteBuilder app, StorageFolder storage)
    {
        app.MapGet(BackendPaths.Storage + "{**path}", (string? path) =>
        {
            if (!storage.TryResolve(path ?? "", out var full))
            {
                return Results.Problem(
                    detail: "Not a path inside the storage.", statusCode: StatusCodes.Status400BadRequest, title: "Bad request");
            }

            return File.Exists(full)
                ? Results.File(full, StorageFolder.ContentType(full))
                : Results.Problem(detail: $"No file '{path}' in the storage.", statusCode: StatusCodes.Status404NotFound, title: "Not found");
        });
    }
}
