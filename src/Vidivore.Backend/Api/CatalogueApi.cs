using System.Globalization;
using Vidivore.Backend.Catalogue;
using Vidivore.Records;

namespace Vidivore.Backend.Api;

/// <summary>
/// The endpoints under "/api/v1" that the app calls: the category and provider lists, category pages of four
/// items, the full item list, one item by id, the version gate and the plan image upload.
/// </summary>
internal static class CatalogueApi
{
    public static void Map(IEndpointRouteBuilder app, CatalogueStore store, string minVersion, ILogger log)
    {
        var api = app.MapGroup(BackendPaths.Api);

        api.MapGet(BackendPaths.Categories, async (CancellationToken ct) =>
            Json(new DatabaseStructure.Categories { category = await store.Categories(ct) }));

        api.MapGet(BackendPaths.Providers, async (CancellationToken ct) =>
            Json(new DatabaseStructure.ProvidersList { provider = await store.Providers(ct) }));

        api.MapGet(BackendPaths.Category + "/{id}/page", async (string id, string? page, string? size, CancellationToken ct) =>
        {
            if (!TryParseId(id, out var categoryId))
            {
                return BadRequest($"The category id '{id}' is not a whole number.");
            }

            if (size is null || !TryParseCount(size, out var pageSize) || pageSize != BackendPaths.PageSize)
            {
                return BadRequest($"The page size must be {BackendPaths.PageSize}.");
            }

            if (page is null || !TryParseCount(page, out var pageNumber))
            {
                return BadRequest("The page must be a whole number from 0 up.");
            }

            var (items, known) = await store.CategoryPage(categoryId, pageNumber, pageSize, ct);
            if (known is not { } count)
            {
                return NotFound($"There is no category {categoryId}.");
            }

            var totalPages = (count + pageSize - 1) / pageSize;
            // Page 0 always answers, also for an empty category, so that the app can show an empty tab.
            if (pageNumber > 0 && pageNumber >= totalPages)
            {
                return BadRequest($"Category {categoryId} has {totalPages} pages; page {pageNumber} is past the end.");
            }

            return Json(new DatabaseStructure.SmallPage { content = items, totalPages = totalPages });
        });

        // Streamed as the rows are read: the list of a large catalogue is never one string in memory.
        api.MapGet(BackendPaths.AllSaf, (HttpContext context) =>
        {
            context.Response.ContentType = JsonType;
            return store.WriteAllItems(context.Response.BodyWriter, context.RequestAborted);
        });

        api.MapGet(BackendPaths.Saf + "/{id}", async (string id, CancellationToken ct) =>
        {
            if (!TryParseId(id, out var itemId))
            {
                return BadRequest($"The item id '{id}' is not a whole number.");
            }

            return await store.Item(itemId, ct) is { } item ? Json(item) : NotFound($"There is no item {itemId}.");
        });

        api.MapGet(BackendPaths.Version, () => Json(new UpdateScreenManager.Version { min_version = minVersion }));
    }

    private const string JsonType = "application/json; charset=utf-8";

    private static IResult Json<T>(T record)
        where T : class =>
        Results.Bytes(RecordJson.WriteUtf8(record), JsonType);

    private static IResult BadRequest(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status400BadRequest, title: "Bad request");

    private static IResult NotFound(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status404NotFound, title: "Not found");

    private static bool TryParseId(string text, out int id) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);

    private static bool TryParseCount(string text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n);
}
