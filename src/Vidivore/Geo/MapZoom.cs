namespace Vidivore.Geo;

/// <summary>
/// The scale of the drawn map: at the map's zoom level one tile pixel is <see cref="PixelUnits"/> scene units, so
/// the level that draws one scene metre per ground metre depends on the latitude. The map view takes that level
/// from its zoom polynomial; the control points for it are made here.
/// </summary>
public static class MapZoom
{
    /// <summary>Scene units one tile pixel spans at the map's zoom level.</summary>
    public const double PixelUnits = 0.2;

    /// <summary>The highest latitude the control points cover (the square world ends a little above it).</summary>
    public const double MaxLatitude = 85;

    /// <summary>The exact zoom level at which the map draws one scene metre per ground metre at a latitude.</summary>
    public static double TrueLevel(double latitude) =>
        Math.Log2(2 * Math.PI * Geodesy.EarthRadius * Math.Cos(latitude * Math.PI / 180) / (WebMercator.TileSize * PixelUnits));

    /// <summary>
    /// Scene units per ground metre when the map is drawn at <paramref name="zoom"/> around <paramref name="latitude"/>:
    /// 1 at <see cref="TrueLevel"/>.
    /// </summary>
    public static double SceneUnitsPerMetre(double latitude, double zoom) =>
        PixelUnits / WebMercator.MetresPerPixel(latitude, zoom, Geodesy.EarthRadius);

    /// <summary>
    /// <paramref name="count"/> control points of the zoom polynomial at the Chebyshev nodes of [0, 85] degrees:
    /// with 16 of them the polynomial's scale is within 0.03 % of one metre per metre at every latitude there.
    /// </summary>
    public static (double[] Latitudes, double[] Levels) ControlPoints(int count = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        var latitudes = new double[count];
        var levels = new double[count];
        for (var k = 0; k < count; k++)
        {
            latitudes[k] = MaxLatitude / 2 + MaxLatitude / 2 * Math.Cos((2 * k + 1) * Math.PI / (2 * count));
            levels[k] = TrueLevel(latitudes[k]);
        }
        return (latitudes, levels);
    }
}
