using System.Numerics;
using Raylib_cs;
using Vidivore.Engine;
using Vidivore.Geo;

namespace Vidivore.Desktop.Rendering;

/// <summary>
/// Turns the map renderers' tile quads into draw items for a camera that sees the map: unlit textured ground
/// quads that neither cast nor catch shadows. Each tile's picture is uploaded once (the GPU copies are keyed by
/// the tile's texture, which the map decodes once), so a frame costs one item per tile in view.
/// </summary>
public sealed class MapTilePainter(GpuResources resources)
{
    private readonly List<DrawItem> _items = [];

    /// <summary>The tiles <paramref name="camera"/> draws this frame (none when it does not see the map's layer).</summary>
    public IReadOnlyList<DrawItem> Items(World world, Camera camera, Texture2D white)
    {
        _items.Clear();
        foreach (var map in world.Components<MapRenderer>())
        {
            if (!map.IsActiveAndEnabled || !map.DrawingEnabled || map.TilesNode is not { } tiles || !Node.Exists(tiles) || !camera.Draws(map.Node))
            {
                continue;
            }
            var model = tiles.LocalToWorld;
            foreach (var quad in map.Quads)
            {
                if (resources.Mesh(quad.Mesh) is not { } mesh)
                {
                    continue;
                }
                var material = quad.Material;
                _items.Add(new DrawItem
                {
                    Mesh = mesh,
                    Model = model,
                    Color = Vector4.One,
                    Texture = resources.Texture(material.MainTexture, white),
                    UvTransform = new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y),
                    Unlit = true,
                    DoubleSided = true,
                    Source = -1,
                });
            }
        }
        return _items;
    }
}
