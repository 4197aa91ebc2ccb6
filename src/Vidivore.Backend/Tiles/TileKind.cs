namespace Vidivore.Backend.Tiles;

/// <summary>The imagery a tile shows: a photograph from above, or a road map.</summary>
internal enum TileKind
{
    Aerial,
    Scheme,
}
