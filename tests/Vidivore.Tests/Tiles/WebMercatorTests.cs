using Vidivore.Geo;

namespace Vidivore.Tests.Tiles;

/// <summary>Slippy-map tile maths against tiles computed with the inverse hyperbolic form of the projection.</summary>
public sealed class WebMercatorTests
{
    [Theory]
    [InlineData("Moscow at zoom 10", 55.7558, 37.6173, 10, 619, 320)]
    [InlineData("Moscow at zoom 15", 55.7558, 37.6173, 15, 19808, 10243)]
    [InlineData("Moscow at zoom 21", 55.7558, 37.6173, 21, 1267712, 655575)]
    [InlineData("Berlin at zoom 10", 52.52, 13.405, 10, 550, 335)]
    [InlineData("Sydney at zoom 12", -33.87, 151.21, 12, 3768, 2457)]
    [InlineData("the origin at zoom 1", 0, 0, 1, 1, 1)]
    [InlineData("beyond the north edge, on the antimeridian", 85.1, -180, 3, 0, 0)]
    [InlineData("beyond the south edge, just west of the antimeridian", -85.1, 179.9999, 3, 7, 7)]
    [InlineData("a longitude past 180 wraps round to the west end", 0.5, 181, 2, 0, 1)]
    public void A_place_falls_in_its_tile(string name, double lat, double lon, int zoom, int x, int y)
    {
        var tile = WebMercator.TileOf(lat, lon, zoom);
        Assert.True(new TileId(zoom, x, y) == tile, $"{name}: {tile}");
        Assert.True(tile.IsValid);
    }

    [Theory]
    [InlineData(55.7558, 37.6173, 21)]
    [InlineData(-33.87, 151.21, 15)]
    [InlineData(84.9, -179.99, 18)]
    public void Pixels_and_places_convert_both_ways(double lat, double lon, int zoom)
    {
        var (x, y) = WebMercator.ToPixel(lat, lon, zoom);
        var (lat2, lon2) = WebMercator.FromPixel(x, y, zoom);
        Assert.Equal(lat, lat2, 9);
        Assert.Equal(lon, lon2, 9);

        var tile = WebMercator.TileOf(lat, lon, zoom);
        var (north, west) = WebMercator.NorthWest(tile);
        Assert.True(north >= lat && west <= lon, "the tile's north-west corner is north-west of the place");
    }

    [Theory]
    [InlineData("the equator at zoom 0", 0, 0, 156543.03392804097)]
    [InlineData("Moscow at zoom 21", 55.7558, 21, 0.04200462899765167)]
    public void A_pixel_s_ground_size_shrinks_with_the_cosine_of_the_latitude(string name, double lat, int zoom, double metres)
    {
        Assert.True(Math.Abs(WebMercator.MetresPerPixel(lat, zoom) - metres) < 1e-9 * metres, name);
    }

    [Theory]
    [InlineData(15, 0, 0, true)]
    [InlineData(15, 32767, 32767, true)]
    [InlineData(15, 32768, 0, false)]
    [InlineData(15, 0, -1, false)]
    [InlineData(31, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    public void A_tile_exists_only_inside_its_zoom_s_grid(int z, int x, int y, bool valid)
    {
        Assert.Equal(valid, new TileId(z, x, y).IsValid);
    }

    [Fact]
    public void A_url_template_takes_the_tile_s_numbers()
    {
        Assert.Equal("http://127.0.0.1:5080/tiles/aerial/21/1267712/655575.png", new TileId(21, 1267712, 655575).Fill("http://127.0.0.1:5080/tiles/aerial/{z}/{x}/{y}.png"));
    }
}
