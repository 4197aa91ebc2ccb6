using Vidivore.Engine;

namespace Vidivore.Geo;

/// <summary>
/// One tile the map draws this frame: a ground quad in the frame of <see cref="MapRenderer.TilesNode"/> and an
/// unlit material with the tile's decoded picture. While a tile is still on its way the quad shows the matching
/// part of a coarser tile already at hand (<see cref="StandIn"/> is then set and the material's texture scale
/// and offset cut that part out).
/// </summary>
public sealed class MapTileQuad
{
    internal MapTileQuad(TileId tile, Mesh mesh)
    {
        Tile = tile;
        Mesh = mesh;
        Material = new Material("Map Tile " + tile) { Unlit = true, DoubleSided = true };
    }

    public TileId Tile { get; }

    /// <summary>The quad, its north-west corner at uv (0, 1) (the picture's top left); built once per tile and map centre.</summary>
    public Mesh Mesh { get; }

    public Material Material { get; }

    /// <summary>Whether the picture is a coarser tile's part standing in for this one.</summary>
    public bool StandIn { get; internal set; }
}
