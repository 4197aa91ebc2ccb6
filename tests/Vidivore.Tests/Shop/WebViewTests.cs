using Vidivore.Platform;
using Vidivore.Projects;
using Vidivore.Setup;

namespace Vidivore.Tests.Shop;

/// <summary>The shop's web view component against a web view the test plays: what each page means and when the panel closes.</summary>
public sealed class WebViewTests
{
    private const string Site = "127.0.0.1:5080/shop";

    private sealed class Scene
    {
        public Scene()
        {
            Cart = new CartScene();
            Cart.Parts.Platform.Register<IWebViewService>(Web);
            Tools.SetBackend(Cart.World, "http://127.0.0.1:5080/api/v1", "http://127.0.0.1:5080/storage/");
            Cart.Frames(2);
        }

        public CartScene Cart { get; }

        public FakeWebViewService Web { get; } = new();

        public Vidivore.Shell.LayerManager Layers => Cart.Parts.Layers;

        public bool PanelOpen => Layers.webViewTab!.ActiveSelf;

        public FakeWebViewService.FakePage Page => Web.Last!;

        public void OpenShop()
        {
            Cart.OpenCart();
            Layers.WebViewTabState(true);
            Cart.Frames(1);
        }
    }

    public static TheoryData<string, string, string?> Pages => new()
    {
        { "the order page: ordering goes on", "http://127.0.0.1:5080/shop/order?cart={}", null },
        { "the checkout below the order page", "http://127.0.0.1:5080/shop/order/checkout", null },
        { "the payment host, with the shop's success address in its query", "http://127.0.0.2:5080/pay?back=http://127.0.0.1:5080/shop/?payment=success", null },
        { "a blank page before the order loads", "about:blank", null },
        { "the shop's home with the payment result", "http://127.0.0.1:5080/shop/?payment=success&order=3", "success" },
        { "the shop's home", "http://127.0.0.1:5080/shop/", "failure" },
        { "another page of the shop", "http://127.0.0.1:5080/shop/catalogue", "failure" },
        { "the shop's home with another payment result", "http://127.0.0.1:5080/shop/?payment=failed", "failure" },
        { "the same host on another port", "http://127.0.0.1:50800/shop/?payment=success", null },
        { "a page outside the shop's path on its host", "http://127.0.0.1:5080/api/v1/version", null },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_address_check_reads_the_page_the_user_is_on(string _, string address, string? result)
    {
        var s = new Scene();
        s.Cart.Place(CartScene.Item(7, 100));
        s.OpenShop();
        s.Page.Address = address;

        // The first check asks, the next one reads the answer: about a second.
        s.Cart.Run(1.2f);
        Assert.Equal(result == "success", s.Layers.paymentSuccessScreen!.ActiveSelf);
        Assert.Equal(result == "failure", s.Layers.paymentFailureScreen!.ActiveSelf);
        Assert.Equal(result == "success" ? 0 : 1, s.Cart.Parts.Hub.ObjectsOnScene.Count);
        Assert.Equal(result is not null, s.Page.Closed);
        s.Cart.Run(1.2f);
        Assert.Equal(result is null, s.PanelOpen);
    }

    [Fact]
    public void The_order_opens_the_configured_window_on_the_order_page_with_the_cart()
    {
        var s = new Scene();
        s.Cart.World.Screen.Width = 1280;
        s.Cart.World.Screen.Height = 721;
        s.Cart.Place(CartScene.Item(12, 100));
        s.Cart.Place(CartScene.Item(7, 100));
        s.Cart.Place(CartScene.Item(12, 100));
        s.OpenShop();

        var request = Assert.Single(s.Web.Requests);
        Assert.Equal("http://127.0.0.1:5080/shop/order?cart={\"items\":[{\"p\":12,\"q\":2},{\"p\":7,\"q\":1}]}", request.Url);
        Assert.Null(request.Form);
        Assert.Equal(["USER_ CUSTOM_SCHEME"], request.CustomSchemes);
        var c = request.Configuration;
        Assert.Equal((0, 72, 1280, 612), (c.X, c.Y, c.Width, c.Height));
        Assert.True(c is { NavigationBar: false, CloseButton: false, ClearCookies: true, ClearCache: true, MultipleWindows: true, Style: 0, Orientation: 0 });
        Assert.False(s.Layers.shopcartTab!.ActiveSelf && s.Cart.Cart.BackButton!.Enabled, "the cart closes and its back key is off while the shop is open");
    }

    [Fact]
    public void Closing_the_panel_stops_the_check_so_no_result_screen_follows()
    {
        var s = new Scene();
        s.Cart.Place(CartScene.Item(7, 100));
        s.OpenShop();
        s.Cart.Run(1.1f);
        s.Cart.Tap(s.Cart.World.FindByName(ShopSetup.CloseButtonName, includeInactive: true)!);
        s.Page.Address = "http://127.0.0.1:5080/shop/?payment=success";
        s.Cart.Run(2f);

        Assert.False(s.PanelOpen);
        Assert.True(s.Page.Closed);
        Assert.False(s.Layers.paymentSuccessScreen!.ActiveSelf);
        Assert.Single(s.Cart.Parts.Hub.ObjectsOnScene);
    }

    [Fact]
    public void The_views_close_event_closes_the_panel_unless_it_carries_an_error_and_a_close_during_the_slide_waits_for_it()
    {
        var s = new Scene();
        s.Cart.Place(CartScene.Item(7, 100));
        s.OpenShop();
        s.Page.Raise(WebViewEventKind.Close, "", "renderer error");
        s.Cart.Run(1.5f);
        Assert.True(s.PanelOpen, "an error with the close event leaves the panel open");

        // The browser goes 0.2 s after the opening, inside the 1 s in which the panel takes no requests.
        var t = new Scene();
        t.Cart.Place(CartScene.Item(7, 100));
        t.OpenShop();
        t.Cart.Run(0.2f);
        t.Page.Raise(WebViewEventKind.Close);
        t.Cart.Run(2.5f);
        Assert.False(t.PanelOpen, "the close is made once the slide is over");
        Assert.Single(t.Cart.Parts.Hub.ObjectsOnScene);
    }

    [Fact]
    public void The_back_control_goes_back_a_page_while_there_is_one_then_closes()
    {
        var s = new Scene();
        s.Cart.Place(CartScene.Item(7, 100));
        s.OpenShop();
        s.Cart.Run(1.1f);
        var back = s.Cart.World.FindByName(ShopSetup.BackButtonName, includeInactive: true)!;
        s.Page.CanGoBack = true;
        s.Cart.Tap(back);
        Assert.Equal(1, s.Page.Backs);
        Assert.True(s.PanelOpen);

        s.Page.CanGoBack = false;
        s.Cart.Tap(back);
        s.Cart.Run(1.2f);
        Assert.False(s.PanelOpen);
    }

    [Fact]
    public void A_save_dialog_closed_without_saving_takes_the_way_to_the_shop_back()
    {
        var s = new Scene();
        s.Cart.Place(CartScene.Item(7, 100));
        s.Cart.OpenCart();
        var library = s.Cart.World.FindFirst<SavedPlaygroundManager>(includeInactive: true)!;
        s.Cart.Tap(s.Cart.World.FindByName(ShopcartSetup.OrderButtonName, includeInactive: true)!);
        Assert.True(library.isFromShopcart);
        Assert.True(s.Layers.saveDialogMenu!.ActiveSelf);

        s.Cart.Tap(s.Cart.World.FindByName(ProjectSaveSetup.CancelButtonName, includeInactive: true)!);
        s.Cart.Frames(2);
        Assert.False(library.isFromShopcart, "a later save of its own must not open the shop");
        Assert.Empty(s.Web.Requests);
    }

    [Fact]
    public void No_web_view_on_the_device_says_so_and_closes_the_panel()
    {
        var s = new CartScene();
        s.Place(CartScene.Item(7, 100));
        s.OpenCart();
        s.Parts.Layers.WebViewTabState(true);
        var toast = false;
        for (var i = 0; i < 600 && !toast; i++)
        {
            s.Frame();
            toast |= s.Parts.Toasts.CurrentMessage == Texts.ShopUnavailable;
        }
        Assert.True(toast, "a toast says the shop cannot open");
        Assert.False(s.Parts.Layers.webViewTab!.ActiveSelf);
        Assert.Single(s.Parts.Hub.ObjectsOnScene);
    }
}
