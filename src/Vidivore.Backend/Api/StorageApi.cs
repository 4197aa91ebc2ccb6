using Vidivore.Backend.Storage;

namespace Vidivore.Backend.Api;

/// <summary>
/// Serves pictures and model bundles from the storage folder under "/storage/", with the headers a cache in
/// front of several instances needs: an entity tag from the content, the write time and a Cache-Control; a
/// request whose If-None-Match names the current tag (or whose If-Modified-Since is not older) gets 304 without
/// the body. Bundles are immutable: a bundle's name and CRC pin its content, and a changed model is published
/// under a new name. Pictures may be replaced in place, so caches keep them a few minutes and then revalidate.
/// </summary>
internal static class StorageApi
{
    /// <summary>The Cache-Control of a bundle: cached for a year and never revalidated.</summary>
    public const string BundleCaching = "public, max-age=31536000, immutable";

    /// <summary>The Cache-Control of a picture and of any other stored file.</summary>
    public const string PictureCaching = "public, max-age=300";

    public static void Map(IEndpointRouteBuilder app, StorageFolder storage)
    {
        var tags = new StorageTags();
        app.MapGet(BackendPaths.Storage + "{**path}", (string? path, HttpContext context) =>
        {
            if (!storage.TryResolve(path ?? "", out var full))
            {
                return Results.Problem(
                    detail: "Not a path inside the storage.", statusCode: StatusCodes.Status400BadRequest, title: "Bad request");
            }

            var file = new FileInfo(full);
            if (!file.Exists)
            {
                return Results.Problem(detail: $"No file '{path}' in the storage.", statusCode: StatusCodes.Status404NotFound, title: "Not found");
            }

            context.Response.Headers.CacheControl = path!.StartsWith("bundles/", StringComparison.Ordinal) ? BundleCaching : PictureCaching;
            return Results.File(full, StorageFolder.ContentType(full), lastModified: file.LastWriteTimeUtc, entityTag: tags.Of(file));
        });
    }
}
