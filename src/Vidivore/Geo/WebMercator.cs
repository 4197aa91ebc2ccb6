namespace Vidivore.Geo;

/// <summary>
/// The spherical Web Mercator of slippy-map tiles: latitude/longitude to global pixels and tiles at a zoom level
/// and back, and the ground size of a pixel. Tiles are <see cref="TileSize"/> pixels square; at zoom z the world
/// is 2^z tiles across, row 0 at the north edge (latitude ±<see cref="MaxLatitude"/>).
/// </summary>
public static class WebMercator
{
    public const int TileSize = 256;

    /// <summary>The latitude at which the square world ends.</summary>
    public const double MaxLatitude = 85.05112877980659;

    /// <summary>The radius the tile servers' metres are measured on.</summary>
    public const double MercatorRadius = 6378137;

    /// <summary>The world's width in pixels at a zoom level.</summary>
    public static double WorldPixels(int zoom) => TileSize * Math.Pow(2, zoom);

    /// <summary>Global pixel coordinates (x east, y south from the north-west corner) of a place; latitudes beyond the square world are held at its edge.</summary>
    public static (double X, double Y) ToPixel(double latitude, double longitude, int zoom)
    {
        var size = WorldPixels(zoom);
        var lat = Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180;
        var x = (longitude + 180) / 360 * size;
        var y = (1 - Math.Log(Math.Tan(lat) + 1 / Math.Cos(lat)) / Math.PI) / 2 * size;
        return (x, y);
    }

    /// <summary>The place at global pixel coordinates; the inverse of <see cref="ToPixel"/>.</summary>
    public static (double Latitude, double Longitude) FromPixel(double x, double y, int zoom)
    {
        var size = WorldPixels(zoom);
        var lon = x / size * 360 - 180;
        var lat = Math.Atan(Math.Sinh(Math.PI * (1 - 2 * y / size))) * 180 / Math.PI;
        return (lat, lon);
    }

    /// <summary>The tile holding a place (longitudes wrap round, latitudes are held inside the square world).</summary>
    public static TileId TileOf(double latitude, double longitude, int zoom)
    {
        var n = 1 << zoom;
        var (x, y) = ToPixel(latitude, Geodesy.NormalizeLongitude(longitude), zoom);
        return new TileId(zoom, Math.Clamp((int)Math.Floor(x / TileSize), 0, n - 1), Math.Clamp((int)Math.Floor(y / TileSize), 0, n - 1));
    }

    /// <summary>The place at a tile's north-west corner.</summary>
    public static (double Latitude, double Longitude) NorthWest(TileId tile) => FromPixel(tile.X * (double)TileSize, tile.Y * (double)TileSize, tile.Z);

    /// <summary>
    /// The ground length of one pixel at a latitude and zoom, in metres of a sphere of <paramref name="radius"/>
    /// (the tile servers' own by default; the scene's conversions use <see cref="Geodesy.EarthRadius"/>).
    /// </summary>
    public static double MetresPerPixel(double latitude, int zoom, double radius = MercatorRadius) =>
        MetresPerPixel(latitude, (double)zoom, radius);

    /// <summary>The ground length of one pixel at a fractional zoom level (a map drawn between two tile levels).</summary>
    public static double MetresPerPixel(double latitude, double zoom, double radius = MercatorRadius) =>
        2 * Math.PI * radius * Math.Cos(latitude * Math.PI / 180) / (TileSize * Math.Pow(2, zoom));
}
