using System.Globalization;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Shop;

namespace Vidivore.Tests.Shop;

public sealed class ShopcartTests
{
    private static readonly string Unit = " " + Texts.PriceUnitLabel;

    [Fact]
    public void An_empty_scene_gives_an_empty_cart_with_a_zero_count_and_total()
    {
        var s = new CartScene();
        s.OpenCart();

        Assert.True(s.Parts.Layers.shopcartTab!.ActiveSelf);
        Assert.Empty(s.Rows);
        Assert.Equal(Texts.CartElementsAddedLabel + ": 0", s.Cart.ElementsNumber!.Text);
        Assert.Equal("0" + Unit, s.Cart.SumPrice!.Text);
        Assert.False(s.Cart.IntersectionWarning!.ActiveSelf);
        Assert.Equal("{\"items\":[]}", s.Cart.BuildOrderJson());
    }

    [Fact]
    public void Each_placed_item_gets_a_row_in_placing_order_and_equal_items_make_one_order_entry()
    {
        var s = new CartScene();
        var first = s.Place(CartScene.Item(12, 38500, "Качели «Ветерок»"), x: -3f);
        var second = s.Place(CartScene.Item(7, 56900, "Горка"), x: 0f);
        var third = s.Place(CartScene.Item(12, 38500, "Качели «Ветерок»"), x: 3f);
        s.OpenCart();

        var rows = s.Rows;
        Assert.Equal(3, rows.Count);
        Assert.Equal(rows, s.Cart.placedElements);
        Assert.Equal([first, second, third], rows.Select(r => r.Get<ShopcartObjectInfo>()!.ReferencedObject));
        Assert.Equal([12, 7, 12], rows.Select(r => r.Get<SAFInformation>()!.SAF.id));

        var row = rows[1];
        Assert.Equal("Горка", CartScene.Text(row, 0));
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0}: {1} x {2} x {3} ({4})", Texts.SizeLabel, 2f, 1.5f, 2.25f, Texts.SizeUnitsLabel), CartScene.Text(row, 1));
        Assert.Equal(Texts.ProviderLabel + ": ДворИгра", CartScene.Text(row, 2));
        Assert.Equal(Texts.VendorCodeLabel + ": КЧ-7", CartScene.Text(row, 3));
        Assert.Equal("56 900" + Unit, CartScene.Text(row, 4));
        Assert.Equal(56900f, row.Get<ShopcartObjectInfo>()!.ItemPrice);

        Assert.Equal(Texts.CartElementsAddedLabel + ": 3", s.Cart.ElementsNumber!.Text);
        Assert.Equal("133 900" + Unit, s.Cart.SumPrice!.Text);
        Assert.Equal(133900f, s.Cart.sumPrice);
        Assert.Equal("{\"items\":[{\"p\":12,\"q\":2},{\"p\":7,\"q\":1}]}", s.Cart.BuildOrderJson());
    }

    [Fact]
    public void The_order_records_write_compact_json_with_their_members_in_order()
    {
        var order = new ShopcartManager.Shopcart { items = [new() { p = 12, q = 3 }, new() { p = -7, q = 1 }] };
        const string Expected = "{\"items\":[{\"p\":12,\"q\":3},{\"p\":-7,\"q\":1}]}";

        Assert.Equal(Expected, RecordJson.Write(order));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(Expected), RecordJson.WriteUtf8(order));
        Assert.Equal("{\"items\":[]}", RecordJson.Write(new ShopcartManager.Shopcart()));
    }

    [Theory]
    [InlineData(new[] { 1234567 }, "1 234 567")]
    [InlineData(new[] { 999, 1 }, "1 000")]
    [InlineData(new[] { 500000, 500000, 234567 }, "1 234 567")]
    [InlineData(new[] { 0 }, "0")]
    public void The_total_is_the_sum_of_the_prices_in_groups_of_three_digits(int[] prices, string expected)
    {
        var s = new CartScene();
        foreach (var (price, i) in prices.Select((p, i) => (p, i)))
        {
            s.Place(CartScene.Item(i + 1, price), x: i * 3f);
        }
        s.OpenCart();

        Assert.Equal(expected + Unit, s.Cart.SumPrice!.Text);
    }

    [Fact]
    public void Reopening_the_cart_rebuilds_the_rows_from_the_scene_and_the_list_height_follows_them()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(1, 1000));
        s.OpenCart();
        var oldRow = s.Rows.Single();
        var content = s.Cart.Content!;
        var rowHeight = s.Cart.SafElement!.Get<RectTransform>()!.Height;
        var initial = s.Cart.initContentSize;
        Assert.Equal(initial + rowHeight, content.Height, 3);

        s.Tap(s.World.FindByName(ShopcartSetup.CloseButtonName, includeInactive: true)!);
        s.Run(1.2f);
        Assert.False(s.Parts.Layers.shopcartTab!.ActiveSelf);

        s.Place(CartScene.Item(2, 2000), x: 3f);
        s.OpenCart();
        s.OpenCart();

        Assert.False(oldRow.IsAlive);
        Assert.Equal(2, s.Rows.Count);
        Assert.Equal("3 000" + Unit, s.Cart.SumPrice!.Text);
        Assert.Equal(initial + 2f * rowHeight, content.Height, 3);
    }

    [Fact]
    public void A_rows_delete_button_removes_its_item_from_the_scene_and_takes_its_price_off_the_total()
    {
        var s = new CartScene();
        var keep = s.Place(CartScene.Item(1, 1000), x: -3f);
        var gone = s.Place(CartScene.Item(2, 2500), x: 3f);
        s.OpenCart();
        var row = s.Rows[1];
        var height = s.Cart.Content!.Height;

        s.Tap(row.Find(ShopcartSetup.DeleteButtonName)!);
        s.Frames(3);

        Assert.False(gone.IsAlive);
        Assert.True(keep.IsAlive);
        Assert.Equal([keep], s.Parts.Hub.ObjectsOnScene);
        Assert.False(row.IsAlive);
        Assert.Single(s.Rows);
        Assert.Equal("1 000" + Unit, s.Cart.SumPrice!.Text);
        Assert.Equal(Texts.CartElementsAddedLabel + ": 1", s.Cart.ElementsNumber!.Text);
        Assert.Equal(height - s.Cart.SafElement!.Get<RectTransform>()!.Height, s.Cart.Content.Height, 3);
    }

    [Fact]
    public void Pressing_delete_twice_before_the_item_has_gone_takes_its_price_off_once()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(1, 1000), x: -3f);
        s.Place(CartScene.Item(2, 2500), x: 3f);
        s.OpenCart();
        var info = s.Rows[1].Get<ShopcartObjectInfo>()!;

        info.DeleteObject();
        info.DeleteObject();
        s.Frames(3);

        Assert.Single(s.Parts.Hub.ObjectsOnScene);
        Assert.Equal(1000f, s.Cart.sumPrice);
    }

    [Fact]
    public void Deleting_the_last_item_through_its_row_clears_the_scene_and_leaves_an_empty_cart()
    {
        var s = new CartScene();
        var item = s.Place(CartScene.Item(1, 1000));
        var flag = s.World.CreateNode("Flag");
        s.Parts.Hub.PlacedFlags.Add(flag);
        s.OpenCart();

        s.Tap(s.Rows[0].Find(ShopcartSetup.DeleteButtonName)!);
        s.Frames(3);

        Assert.False(item.IsAlive);
        Assert.False(flag.IsAlive);
        Assert.Empty(s.Parts.Hub.ObjectsOnScene);
        Assert.Empty(s.Parts.Hub.PlacedFlags);
        Assert.Empty(s.Rows);
        Assert.Empty(s.Cart.placedElements);
        Assert.Equal("0" + Unit, s.Cart.SumPrice!.Text);
        Assert.Equal(Texts.CartElementsAddedLabel + ": 0", s.Cart.ElementsNumber!.Text);
        Assert.Equal(s.Cart.initContentSize, s.Cart.Content!.Height, 3);
    }

    [Fact]
    public void The_warning_shows_while_zones_intersect_and_goes_once_the_intruding_item_is_deleted()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(1, 1000, "Качели"), 0f, 3f, zone: 6f);
        var bench = s.Place(CartScene.Item(2, 500, "Скамья"), 1.5f, 3f, zone: 2f);
        s.Place(CartScene.Item(3, 700, "Песочница"), 30f, 3f, zone: 2f);
        s.Frames(2);
        Assert.True(Tools.FindIntersection(s.World));

        s.OpenCart();
        Assert.True(s.Cart.IntersectionWarning!.ActiveSelf);

        s.Tap(s.Rows[1].Find(ShopcartSetup.DeleteButtonName)!);
        s.Frames(3);

        Assert.False(bench.IsAlive);
        Assert.Equal(2, s.Rows.Count);
        Assert.False(Tools.FindIntersection(s.World));
        Assert.False(s.Cart.IntersectionWarning.ActiveSelf);
    }

    [Fact]
    public void Pictures_go_through_the_image_queue_and_a_picture_shown_before_is_not_fetched_again()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(1, 1000, image: "pictures/swing.png"), x: -3f);
        s.Place(CartScene.Item(1, 1000, image: "pictures/swing.png"), x: 0f);
        s.Place(CartScene.Item(2, 2000, image: "pictures/slide.png"), x: 3f);
        s.OpenCart();
        s.Frames(5);

        var swing = Assert.Single(s.Web.Downloads, d => d.Key.EndsWith("pictures/swing.png", StringComparison.Ordinal));
        Assert.Equal(1, swing.Value);
        Assert.Equal(2, s.Web.Downloads.Count);
        Assert.All(s.Rows, r => Assert.Equal("picture", r.GetChild(5).Get<Image>()!.Sprite!.Name));

        s.OpenCart();
        s.Frames(5);
        Assert.All(s.Web.Downloads.Values, n => Assert.Equal(1, n));
        Assert.All(s.Rows, r => Assert.Equal("picture", r.GetChild(5).Get<Image>()!.Sprite!.Name));
    }

    [Fact]
    public void A_row_standing_for_a_surface_removes_the_surface_and_its_poles()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(1, 1000));
        var hub = s.Parts.Hub;
        var poles = new List<Node> { s.World.CreateNode("Pole"), s.World.CreateNode("Pole"), s.World.CreateNode("Pole") };
        var surface = s.World.CreateNode("Mesh");
        hub.PlacedPoles.Add(poles);
        hub.Surfaces.Add(surface);
        s.OpenCart();
        var info = s.Rows[0].Get<ShopcartObjectInfo>()!;
        info.ReferencedObject = surface;
        info.ItemPrice = 0f;

        info.DeleteObject();
        s.Frames(2);

        Assert.False(surface.IsAlive);
        Assert.All(poles, p => Assert.False(p.IsAlive));
        Assert.Empty(hub.Surfaces);
        Assert.Empty(hub.PlacedPoles);
        Assert.Single(hub.ObjectsOnScene);
        Assert.Empty(s.Rows);
    }

    [Fact]
    public void Ordering_closes_the_cart_and_clearing_the_rows_keeps_the_items_in_the_scene()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(5, 1000));
        s.OpenCart();

        s.Cart.SendIdRequest();
        Assert.True(s.Cart.BackButton!.InMovement);
        s.Run(1.2f);
        Assert.False(s.Parts.Layers.shopcartTab!.ActiveSelf);

        s.OpenCart();
        s.Cart.DeleteAllElements();
        s.Frames(1);
        Assert.Empty(s.Rows);
        Assert.Single(s.Parts.Hub.ObjectsOnScene);
        Assert.Equal("0" + Unit, s.Cart.SumPrice!.Text);
        Assert.Equal(Texts.CartElementsAddedLabel + ": 1", s.Cart.ElementsNumber!.Text);
        Assert.Equal(s.Cart.initContentSize, s.Cart.Content!.Height, 3);
    }
}
