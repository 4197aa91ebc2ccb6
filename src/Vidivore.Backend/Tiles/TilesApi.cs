namespace Vidivore.Backend.Tiles;

/// <summary>Serves the map tiles of the site's neighbourhood under "/tiles/{kind}/{z}/{x}/{y}.png" (aerial or scheme).</summary>
internal static class TilesApi
{
    public const string Prefix = "/tiles/";

    public static void Map(IEndpointRouteBuilder app, TileStore store)
    {
        app.MapGet(Prefix + "{kind}/{z:int}/{x:int}/{y:int}.png", (string kind, int z, int x, int y) =>
        {
            if (TileStore.KindOf(kind) is not { } k || !TileStore.Serves(z, x, y))
            {
                return Results.Problem(
                    detail: $"No {kind} tile {z}/{x}/{y}: the server draws aerial and scheme tiles at zoom {TileStore.MinZoom} to {TileStore.MaxZoom}.",
                    statusCode: StatusCodes.Status404NotFound, title: "Not found");
            }

            return Results.File(store.Get(k, z, x, y), "image/png");
        });
    }
}
