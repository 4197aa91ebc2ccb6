using Vidivore.Geo;
using Vidivore.Records;

namespace Vidivore.Platform;

/// <summary>
/// The map's tiles: fetched from the XYZ server of <see cref="Source"/> and kept in a disk cache that outlives
/// the app, so a tile once seen shows again without the server. Calls run asynchronously and never throw (only
/// cancellation ends a task as cancelled): a failure comes back as the result's outcome.
/// </summary>
public interface IMapTiles
{
    /// <summary>The tile server setting; changing it switches to that server's own cached tiles.</summary>
    MapTileSource Source { get; set; }

    Task<TileResult> GetTile(MapType imagery, TileId tile, CancellationToken cancellation = default);
}
