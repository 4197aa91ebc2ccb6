using Vidivore.Platform;

namespace Vidivore.Geo;

/// <summary>
/// Decides when the map tells the user that its tile server fails: once, at the first tile that could not be had
/// (server down, too slow, or answering something that is no picture), and not again until a tile has come from
/// the server once more. Missing tiles (404) and cached ones say nothing about the server's health.
/// </summary>
public sealed class TileTroubleNotice
{
    private bool _told;

    /// <summary>Takes a tile's result; true when the toast is to be shown now.</summary>
    public bool Report(TileResult result)
    {
        switch (result.Outcome)
        {
            case TileOutcome.Unreachable or TileOutcome.NotAnImage when !_told:
                _told = true;
                return true;
            case TileOutcome.Downloaded:
                _told = false;
                return false;
            default:
                return false;
        }
    }
}
