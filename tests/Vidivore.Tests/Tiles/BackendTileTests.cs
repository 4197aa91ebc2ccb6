using System.Net;
using StbImageSharp;
using Vidivore.Backend.Tiles;
using Vidivore.Geo;
using Vidivore.Platform.Ar;
using Vidivore.Setup;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Tiles;

/// <summary>The embedded backend's map tiles of the site's neighbourhood.</summary>
public sealed class BackendTileTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>Where a plan point (metres east and north of the default place) lands, through the app's own conversion.</summary>
    private static (TileId Tile, int Px, int Py) Locate(double east, double north, int zoom)
    {
        var (lat, lon) = Geodesy.Destination(SunSetup.DefaultLatitude, SunSetup.DefaultLongitude, (float)north, (float)east);
        var (x, y) = WebMercator.ToPixel(lat, lon, zoom);
        var tile = WebMercator.TileOf(lat, lon, zoom);
        return (tile, (int)(x - tile.X * 256.0), (int)(y - tile.Y * 256.0));
    }

    private async Task<ImageResult> Image(string kind, TileId tile)
    {
        var bytes = await backend.Http.GetByteArrayAsync($"{backend.Host.BaseAddress}tiles/{kind}/{tile.Z}/{tile.X}/{tile.Y}.png");
        return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
    }

    private static (int R, int G, int B) At(ImageResult image, int px, int py)
    {
        var o = (py * image.Width + px) * 3;
        return (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
    }

    public static TheoryData<string, double, double, string, string> Landmarks => new()
    {
        { "the house roof", 0, 25.5, "aerial", "red" },
        { "the lawn inside the fence", -6, 2, "aerial", "green" },
        { "a broadleaf crown", -10, 18, "aerial", "green" },
        { "the deck", 2.6, 4.6, "aerial", "wood" },
        { "the street", 20, 40, "aerial", "grey" },
        { "the house on the scheme", 0, 25.5, "scheme", "light" },
        { "the street on the scheme", 20, 40, "scheme", "white" },
        { "a crown on the scheme", -10, 18, "scheme", "green" },
    };

    [Theory]
    [MemberData(nameof(Landmarks))]
    public async Task The_site_s_things_are_drawn_where_the_app_puts_them(string name, double east, double north, string kind, string look)
    {
        var (tile, px, py) = Locate(east, north, 21);
        var (r, g, b) = At(await Image(kind, tile), px, py);

        var ok = look switch
        {
            "red" => r > g + 40 && r > b + 40,
            "green" => g > r + 15 && g > b + 15,
            "wood" => r > b + 40 && g > b + 20 && r > g,
            "grey" => Math.Abs(r - g) < 20 && Math.Abs(g - b) < 20 && r < 130,
            "white" => r > 245 && g > 245 && b > 245,
            "light" => r > 190 && g > 180 && b > 170 && r - b < 40,
            _ => false,
        };
        Assert.True(ok, $"{name} at tile {tile} pixel {px},{py} is ({r}, {g}, {b}), not {look}");
    }

    [Theory]
    [InlineData("aerial", 15)]
    [InlineData("scheme", 18)]
    [InlineData("aerial", 21)]
    public async Task A_tile_is_a_256_pixel_png_drawn_once_and_then_served_from_the_data_folder(string kind, int zoom)
    {
        var (tile, _, _) = Locate(0, 0, zoom);
        var url = $"{backend.Host.BaseAddress}tiles/{kind}/{tile.Z}/{tile.X}/{tile.Y}.png";

        using var first = await backend.Http.GetAsync(url);
        var bytes = await first.Content.ReadAsByteArrayAsync();
        var file = Path.Combine(backend.DataDirectory, "tiles", kind, $"{tile.Z}", $"{tile.X}", $"{tile.Y}.png");
        var written = File.GetLastWriteTimeUtc(file);
        var again = await backend.Http.GetByteArrayAsync(url);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("image/png", first.Content.Headers.ContentType?.MediaType);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        Assert.Equal((256, 256), (image.Width, image.Height));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(bytes, again);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.part"));
    }

    [Theory]
    [InlineData("aerial/14/9904/5121")]
    [InlineData("aerial/22/2535424/1311150")]
    [InlineData("scheme/15/32768/0")]
    [InlineData("scheme/15/0/-1")]
    [InlineData("satellite/17/79232/40973")]
    [InlineData("aerial/17/79232/x")]
    public async Task A_tile_out_of_range_is_not_found(string path)
    {
        using var response = await backend.Http.GetAsync($"{backend.Host.BaseAddress}tiles/{path}.png");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public void The_plan_is_the_simulated_site_at_the_default_place()
    {
        var site = SimulatedSite.Default;
        var plan = SitePlan.Default;

        Assert.Equal((double)SunSetup.DefaultLatitude, SitePlan.OriginLatitude);
        Assert.Equal((double)SunSetup.DefaultLongitude, SitePlan.OriginLongitude);
        Assert.Equal(Geodesy.EarthRadius, SitePlan.EarthRadius);
        Assert.Equal(site.Fences.Select(f => new PlanFence(f.From.X, f.From.Y, f.To.X, f.To.Y)), plan.Fences);
        Assert.Equal(site.Trees.Select(t => new PlanTree(t.Position.X, t.Position.Y, t.Conifer, t.Scale)), plan.Trees);
        var house = site.House!.Value.Obstacle;
        Assert.Equal(new PlanRect(house.Min.X, house.Min.Y, house.Max.X, house.Max.Y), plan.House, new RectComparer());
        var deck = Assert.Single(site.Platforms);
        Assert.Equal(PlanRect.Around(deck.TopCenter.X, deck.TopCenter.Z, deck.Size.X / 2, deck.Size.Y / 2), plan.Deck, new RectComparer());
    }

    private sealed class RectComparer : IEqualityComparer<PlanRect>
    {
        public bool Equals(PlanRect a, PlanRect b) =>
            Math.Abs(a.MinX - b.MinX) < 1e-4 && Math.Abs(a.MinZ - b.MinZ) < 1e-4 && Math.Abs(a.MaxX - b.MaxX) < 1e-4 && Math.Abs(a.MaxZ - b.MaxZ) < 1e-4;

        public int GetHashCode(PlanRect r) => 0;
    }
}
