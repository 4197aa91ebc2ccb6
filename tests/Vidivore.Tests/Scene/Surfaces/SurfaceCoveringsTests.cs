/*
 * Checks SurfaceCoverings, which reads the catalogue's JSON and keeps the items of one category.
 * The first test feeds it a small hand-made page to pin down filtering, order and lookup; the
 * second feeds it the text served by the backend, which xUnit creates once for the class.
 */
using Vidivore.Engine;
using Vidivore.Records;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>The coverings: read from the catalogue's full item list, and served by the seeded backend.</summary>
public sealed class SurfaceCoveringsTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void Only_the_surfacing_category_s_items_are_coverings_in_id_order_and_an_unknown_id_stands_for_the_first()
    {
        // The items are given out of id order, with one of another category between them, so both
        // sorting and filtering have to work for [7, 9] to come out.
        var world = new World(new ManualClockSource());
        var coverings = world.CreateNode("Coverings").Add<SurfaceCoverings>();
        coverings.CategoryName = Texts.SurfacingCategory;
        var page = new DatabaseStructure.Page
        {
            saf =
            [
                new() { id = 9, name = "Трава", categoryName = Texts.SurfacingCategory, price = 1450 },
                new() { id = 3, name = "Качели", categoryName = "Качели", price = 38500 },
                new() { id = 7, name = "Крошка", categoryName = Texts.SurfacingCategory, price = 1890 },
            ],
        };

        Assert.True(coverings.Read(RecordJson.Write(page)));

        Assert.Equal([7, 9], coverings.Items.Select(i => i.id));
        Assert.Equal(7, coverings.ItemFor(0)!.id);
        Assert.Equal(9, coverings.ItemFor(9)!.id);
        // No item has id 42, so the lookup falls back to the lowest id instead of returning null.
        Assert.Equal(7, coverings.ItemFor(42)!.id);
        Assert.Equal(9, coverings.NextAfter(7));
        // The last id wraps round to the first, so stepping on from any covering never runs out.
        Assert.Equal(7, coverings.NextAfter(9));
        // Text that cannot be read gives false, not an exception, and the two items read before
        // stay.
        Assert.False(coverings.Read("not json"));
        Assert.Equal(2, coverings.Items.Count);
    }

    [Fact]
    public async Task The_seeded_catalogue_sells_rubber_crumb_40_and_80_mm_and_artificial_turf_by_the_square_metre()
    {
        var text = await backend.GetText(backend.Host.ServerUrl + CatalogueMenuSetup.AllSafURL);
        var world = new World(new ManualClockSource());
        var coverings = world.CreateNode("Coverings").Add<SurfaceCoverings>();
        coverings.CategoryName = Texts.SurfacingCategory;

        Assert.True(coverings.Read(text));

        Assert.Equal(["Резиновая крошка 40 мм", "Резиновая крошка 80 мм", "Искусственная трава"], coverings.Items.Select(i => i.name));
        Assert.All(coverings.Items, i =>
        {
            // Length and width are both 1, so the price of one item is the price of a square
            // metre.
            Assert.True(i.price > 0, $"{i.name} has no price per square metre");
            Assert.Equal(1f, i.length);
            Assert.Equal(1f, i.width);
            Assert.Equal("", i.modelAndroid);
        });
    }
}
