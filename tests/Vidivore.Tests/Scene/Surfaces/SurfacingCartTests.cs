using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;
using Vidivore.Shop;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>Surfaces in the cart: a row each with its area and its covering's price, in the total and in the order.</summary>
public sealed class SurfacingCartTests
{
    private const int Swing = 38500;

    [Theory]
    // width x depth = area; price per m²; the row's price (area x price, halves rounded up); whole m² ordered.
    [InlineData(2f, 1.5f, 101, 1890, "3,00 м²", 5670, 3)]
    [InlineData(2.5f, 1.5f, 101, 1890, "3,75 м²", 7088, 4)]
    [InlineData(4f, 0.25f, 103, 1450, "1,00 м²", 1450, 1)]
    [InlineData(1.25f, 0.5f, 102, 2990, "0,63 м²", 1869, 1)]
    public void A_surface_is_a_row_with_its_area_and_covering_price_in_the_total_and_its_whole_square_metres_in_the_order(
        float width, float depth, int covering, int pricePerSquareMetre, string area, int price, int squareMetres)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
        var cart = new CartScene();
        var hub = cart.Parts.Hub;
        Coverings(hub);
        cart.Place(CartScene.Item(7, Swing));
        var surface = AddSurface(hub, width, depth);
        surface.Get<SurfaceInfo>()!.Covering = covering;

        cart.OpenCart();

        Assert.Equal(2, cart.Rows.Count);
        var row = cart.Rows[1].Get<Vidivore.Catalogue.ItemCard>()!;
        Assert.Equal(hub.Coverings!.ItemFor(covering)!.name, row.NameText!.Text);
        Assert.Equal("Площадь покрытия: " + area, row.SizeText!.Text);
        Assert.Equal(Tools.PrettifyNumber(price) + " ₽", row.PriceText!.Text);
        Assert.Equal(Swing + price, cart.Cart.sumPrice);
        Assert.Equal($"{{\"items\":[{{\"p\":7,\"q\":1}},{{\"p\":{covering},\"q\":{squareMetres}}}]}}", cart.Cart.BuildOrderJson());
        Assert.Equal(pricePerSquareMetre, hub.Coverings.ItemFor(covering)!.price);
    }

    [Fact]
    public void Two_surfaces_of_one_covering_add_their_square_metres_and_one_without_a_known_covering_is_shown_at_no_price()
    {
        var cart = new CartScene();
        var hub = cart.Parts.Hub;
        AddSurface(hub, 2f, 1.5f);

        cart.OpenCart();
        // The catalogue is out of reach: the area is shown, nothing is priced or ordered.
        var unknown = Assert.Single(cart.Rows);
        Assert.EndsWith(" м²", unknown.Get<Vidivore.Catalogue.ItemCard>()!.SizeText!.Text, StringComparison.Ordinal);
        Assert.Equal(0f, cart.Cart.sumPrice);
        Assert.Equal("{\"items\":[]}", cart.Cart.BuildOrderJson());

        Coverings(hub);
        AddSurface(hub, 1f, 1.5f, x: 5f);
        // Opened again: the rows are made anew.
        cart.Cart.LoadShopcartList();

        // Both take the first covering: the one built before the coverings were known names none and so has it too.
        Assert.Equal(2, cart.Rows.Count);
        Assert.Equal(SurfacingPrice(3f) + SurfacingPrice(1.5f), cart.Cart.sumPrice);
        Assert.Equal("{\"items\":[{\"p\":101,\"q\":5}]}", cart.Cart.BuildOrderJson());
    }

    [Fact]
    public void Deleting_a_surface_s_row_takes_the_surface_and_its_poles_away_and_a_surface_deleted_in_the_scene_leaves_no_row()
    {
        var cart = new CartScene();
        var hub = cart.Parts.Hub;
        Coverings(hub);
        cart.Place(CartScene.Item(7, Swing));
        var first = AddSurface(hub, 2f, 1.5f);
        AddSurface(hub, 1f, 1f, x: 5f);
        cart.OpenCart();
        Assert.Equal(3, cart.Rows.Count);

        cart.Rows[1].Get<ShopcartObjectInfo>()!.DeleteObject();
        cart.Frames(3);

        Assert.False(Node.Exists(first));
        Assert.Single(hub.Surfaces);
        Assert.Single(hub.PlacedPoles);
        Assert.Equal(2, cart.Rows.Count);
        Assert.Equal(Swing + SurfacingPrice(1f), cart.Cart.sumPrice);

        hub.currentSurface = hub.Surfaces[0];
        hub.ActivateSurface();
        hub.DeleteActiveObject();
        cart.Cart.LoadShopcartList();
        Assert.Single(cart.Rows);
        Assert.Equal(Swing, cart.Cart.sumPrice);
    }

    [Theory]
    [InlineData(0.999f, 1)]
    [InlineData(1.004f, 1)]
    [InlineData(1.006f, 2)]
    [InlineData(12.5f, 13)]
    public void The_order_takes_the_area_as_shown_rounded_up_to_whole_square_metres(float area, int whole) =>
        Assert.Equal(whole, ShopcartManager.WholeSquareMetres(area));

    private static float SurfacingPrice(float area) => ShopcartManager.SurfacingPrice(area, 1890);

    private static void Coverings(PlaceOnPlane hub) => hub.Coverings!.Items =
    [
        SurfaceSite.Covering(101, "Резиновая крошка 40 мм", 1890),
        SurfaceSite.Covering(102, "Резиновая крошка 80 мм", 2990),
        SurfaceSite.Covering(103, "Искусственная трава", 1450),
    ];

    /// <summary>A finished surface of four poles on the ground, a <paramref name="width"/> x <paramref name="depth"/> rectangle, built as surface mode builds it.</summary>
    private static Node AddSurface(PlaceOnPlane hub, float width, float depth, float x = 0f)
    {
        var world = hub.World;
        hub.SetARModeState(true);
        hub.SurfaceMode(true);
        foreach (var at in new Vector3[] { new(x, 0f, 0f), new(x + width, 0f, 0f), new(x + width, 0f, depth), new(x, 0f, depth) })
        {
            var pole = world.Instantiate(hub.SurfacePole!);
            pole.Position = at;
            hub.currentPlacedPoles.Add(pole);
        }
        // A fifth pole taken back: the four get their mesh as while building.
        hub.currentPlacedPoles.Add(world.Instantiate(hub.SurfacePole!));
        hub.DeleteLastPole();
        var surface = hub.currentSurface!;
        hub.SurfaceMode(false);
        Assert.Same(surface, hub.Surfaces[^1]);
        return surface;
    }
}
