using Vidivore.Backend.Content;

namespace Vidivore.Backend.Tiles;

/// <summary>
/// The tiles the backend has drawn, kept as PNG files under "tiles/{kind}/{z}/{x}/{y}.png" of its data folder.
/// A tile is drawn on its first request and written whole (a temporary file, then a rename), so a request never
/// reads half a tile, and two requests drawing the same tile at once both end with the same file.
/// </summary>
internal sealed class TileStore(string root, SitePlan plan)
{
    public const int MinZoom = 15;

    public const int MaxZoom = 21;

    public string Root { get; } = root;

    /// <summary>The kind named in a URL ("aerial", "scheme"), or null for any other name.</summary>
    public static TileKind? KindOf(string name) => name switch
    {
        "aerial" => TileKind.Aerial,
        "scheme" => TileKind.Scheme,
        _ => null,
    };

    /// <summary>Whether the backend serves this tile: zoom 15 to 21, column and row inside the zoom's grid.</summary>
    public static bool Serves(int z, int x, int y) => z is >= MinZoom and <= MaxZoom && x >= 0 && y >= 0 && x < 1 << z && y < 1 << z;

    /// <summary>The tile's PNG file, drawn and stored first when it is not there yet.</summary>
    public string Get(TileKind kind, int z, int x, int y)
    {
        var path = Path.Combine(Root, kind == TileKind.Aerial ? "aerial" : "scheme", z.ToString(System.Globalization.CultureInfo.InvariantCulture),
            x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        if (File.Exists(path))
        {
            return path;
        }

        var png = Png.Encode(TileRenderer.Render(plan, kind, z, x, y), TileRenderer.Size, TileRenderer.Size, 3);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".part";
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
