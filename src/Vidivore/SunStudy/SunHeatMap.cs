using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore.SunStudy;

/// <summary>
/// The study's hours drawn on the ground: one texel a cell, from deep blue (no sun) through green and yellow to red
/// (sun all day), see-through so the layout shows under it. It lies on the zone frames' layer, so photos leave it out.
/// </summary>
public static class SunHeatMap
{
    public const string NodeName = "Sun Heat Map";

    // Above the turf and the surfaces' own height, below the zone frames.
    private const float Lift = 0.03f;

    private const float Opacity = 0.62f;

    private static readonly (float Hours, Color Colour)[] Stops =
    [
        (0f, new Color(0.16f, 0.26f, 0.72f)),
        (3f, new Color(0.18f, 0.66f, 0.86f)),
        (5f, new Color(0.35f, 0.80f, 0.35f)),
        (7f, new Color(1.00f, 0.84f, 0.20f)),
        (9f, new Color(0.90f, 0.22f, 0.12f)),
    ];

    /// <summary>The colour of <paramref name="hours"/> of full sun, opaque.</summary>
    public static Color ColourOf(float hours)
    {
        if (hours <= Stops[0].Hours)
        {
            return Stops[0].Colour;
        }
        for (int i = 1; i < Stops.Length; i++)
        {
            if (hours <= Stops[i].Hours)
            {
                var (h0, c0) = Stops[i - 1];
                var (h1, c1) = Stops[i];
                return Color.Lerp(c0, c1, (hours - h0) / (h1 - h0));
            }
        }
        return Stops[^1].Colour;
    }

    /// <summary>
    /// The picture of <paramref name="result"/>: texel (column, row) for the cell at that column along x and, counted
    /// from the bottom row up, that row along z, so that texture coordinates (0, 0) lie at the grid's low corner.
    /// </summary>
    public static Texture Paint(SunStudyResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var grid = result.Input.Grid;
        var texture = new Texture(grid.Columns, grid.Rows) { Name = NodeName, FilterMode = FilterMode.Point, WrapMode = WrapMode.Clamp };
        for (int r = 0; r < grid.Rows; r++)
        {
            for (int c = 0; c < grid.Columns; c++)
            {
                texture.SetPixel(c, grid.Rows - 1 - r, ColourOf(result.HoursAt(c, r)) with { A = Opacity });
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A new node showing <paramref name="result"/> flat on the ground over the study's grid.</summary>
    public static Node Build(World world, SunStudyResult result)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(result);
        var grid = result.Input.Grid;
        float x0 = grid.MinX, z0 = grid.MinZ;
        float x1 = x0 + grid.Columns * grid.Cell, z1 = z0 + grid.Rows * grid.Cell;
        var node = world.CreateNode(NodeName);
        node.Layer = ZoneFrame.ZoneLayer;
        node.Position = new Vector3(0f, grid.Height + Lift, 0f);
        var mesh = new Mesh(NodeName)
        {
            Vertices = [new(x0, 0f, z0), new(x1, 0f, z0), new(x1, 0f, z1), new(x0, 0f, z1)],
            Uvs = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateBounds();
        var renderer = node.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(NodeName) { MainTexture = Paint(result), Transparent = true, Unlit = true, DoubleSided = true };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return node;
    }
}
