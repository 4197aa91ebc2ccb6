namespace Vidivore.Platform;

/// <summary>Where a map tile came from, or why there is none.</summary>
public enum TileOutcome
{
    /// <summary>Read from the disk cache.</summary>
    Cached,

    /// <summary>Fetched from the tile server and now cached.</summary>
    Downloaded,

    /// <summary>The server has no such tile (404); nothing is wrong with the server.</summary>
    Missing,

    /// <summary>The server could not be reached, failed or did not answer in time.</summary>
    Unreachable,

    /// <summary>The server answered something that is not a PNG picture; it was not kept.</summary>
    NotAnImage,
}
