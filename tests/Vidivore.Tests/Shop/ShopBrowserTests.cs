using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vidivore.Platform.WebView;
using Vidivore.Setup;
using Vidivore.Shop;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Shop;

/// <summary>
/// The shop in the real browser, without a window, against the embedded backend's shop and payment pages: the
/// whole road from the order button to the result screens, and what the design survives (a killed browser, a
/// page that never answers, a browser that cannot start).
/// </summary>
public sealed class ShopBrowserTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;

    public ShopBrowserTests(BackendFixture backend) => _backend = backend;

    [SkippableFact]
    public async Task Ordering_saves_the_project_then_a_payment_on_the_other_host_clears_the_scene_and_shows_success()
    {
        Skip.If(ShopScene.NoBrowser is not null, ShopScene.NoBrowser);
        await using var s = new ShopScene(_backend.Host);
        s.Place(1, -1f);
        s.Place(2, 1f);
        s.Place(1, 3f);

        s.Layers.OpenShopcart();
        s.Run(0.5f);
        s.Tap(ShopcartSetup.OrderButtonName);
        s.Run(0.2f);
        Assert.True(s.Layers.saveDialogMenu!.ActiveSelf, "the order asks for the project to be saved first");
        Assert.False(s.PanelOpen, "the shop waits for the save");
        s.Layers.saveDialogNameInput!.Text = "Заказ";
        s.Tap(ProjectSaveSetup.ConfirmButtonName);
        s.RunUntil(() => s.PanelOpen, "the shop panel after the save");
        Assert.True(File.Exists(Path.Combine(s.Root, "Saved Playgrounds", "Заказ.json")), "the project was saved before the shop opened");

        s.WaitForAddress("/shop/order");
        var rows = await s.Page!.RunInPage<int>("document.querySelectorAll('tr.item').length");
        var names = await s.Page!.RunInPage<string>("Array.from(document.querySelectorAll('tr.item .name')).map(e => e.textContent).join('|')");
        var quantities = await s.Page!.RunInPage<string>("Array.from(document.querySelectorAll('tr.item .quantity')).map(e => e.textContent).join('|')");
        Assert.Equal(2, rows);
        Assert.DoesNotContain("Item 1", names, StringComparison.Ordinal);
        Assert.StartsWith("2 ", quantities, StringComparison.Ordinal);

        await s.Click("pay");
        s.WaitForAddress("127.0.0.2");
        // A few address checks on the payment host: the panel stays and the design with it.
        s.Run(2f);
        Assert.True(s.PanelOpen, "the payment page on the other host leaves the shop open");
        Assert.Equal(3, s.Parts.Hub.ObjectsOnScene.Count);

        await s.Click("confirm");
        s.RunUntil(() => s.Layers.paymentSuccessScreen!.ActiveSelf, "the success screen");
        Assert.Empty(s.Parts.Hub.ObjectsOnScene);
        Assert.False(s.Layers.paymentFailureScreen!.ActiveSelf);
        s.RunUntil(() => !s.PanelOpen, "the panel closed");
        s.RunUntil(() => s.Page is null && !s.Service.LastPage!.IsRunning, "the browser ended");
    }

    [SkippableTheory]
    [InlineData("cancel on the payment page", "cancel")]
    [InlineData("the shop's home page from the order page", "home")]
    public async Task Leaving_the_order_for_another_shop_page_shows_the_failure_screen_and_keeps_the_design(string _, string how)
    {
        Skip.If(ShopScene.NoBrowser is not null, ShopScene.NoBrowser);
        await using var s = new ShopScene(_backend.Host);
        s.Place(3, 0f);
        s.OpenShop();
        s.WaitForAddress("/shop/order");
        if (how == "cancel")
        {
            await s.Click("pay");
            s.WaitForAddress("127.0.0.2");
        }
        await s.Click(how);

        s.RunUntil(() => s.Layers.paymentFailureScreen!.ActiveSelf, "the failure screen");
        Assert.False(s.Layers.paymentSuccessScreen!.ActiveSelf);
        Assert.Single(s.Parts.Hub.ObjectsOnScene);
        s.RunUntil(() => !s.PanelOpen, "the panel closed");
    }

    [SkippableFact]
    public async Task A_browser_killed_mid_order_closes_the_panel_and_nothing_of_the_design_is_lost()
    {
        Skip.If(ShopScene.NoBrowser is not null, ShopScene.NoBrowser);
        await using var s = new ShopScene(_backend.Host);
        var item = s.Place(4, 0f);
        s.OpenShop();
        s.WaitForAddress("/shop/order");
        var pid = s.Page!.ProcessId ?? throw new InvalidOperationException("no browser process");

        // Only the browser this test started, by its id.
        using (var browser = Process.GetProcessById(pid))
        {
            browser.Kill(entireProcessTree: true);
        }

        s.RunUntil(() => !s.PanelOpen, "the panel closed after the browser died");
        Assert.Same(item, Assert.Single(s.Parts.Hub.ObjectsOnScene));
        Assert.False(s.Layers.paymentSuccessScreen!.ActiveSelf || s.Layers.paymentFailureScreen!.ActiveSelf, "no result screen for a browser that died");
        // The cart still lists the design and can order again.
        s.Run(1.2f);
        s.Layers.OpenShopcart();
        s.Run(0.5f);
        Assert.Single(s.Cart.placedElements);
    }

    [SkippableFact]
    public async Task A_page_that_never_loads_shows_its_note_and_the_panel_can_still_be_closed()
    {
        Skip.If(ShopScene.NoBrowser is not null, ShopScene.NoBrowser);
        // A server that takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        var held = new List<Socket>();
        var accepting = Task.Run(async () =>
        {
            while (true)
            {
                try
                {
                    held.Add(await silent.AcceptSocketAsync());
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }
            }
        });
        await using var s = new ShopScene(_backend.Host, new ChromiumOptions { LoadTimeout = TimeSpan.FromSeconds(2) });
        ShopSettings.Of(s.World).SiteDomain = $"127.0.0.1:{port}/shop";
        ShopSettings.Of(s.World).OrderProceedUrl = $"http://127.0.0.1:{port}/shop/order?cart=";
        var item = s.Place(5, 0f);
        s.OpenShop();

        s.RunUntil(() => s.WebView.PageErrorNote!.ActiveSelf, "the note of a page that does not load");
        Assert.True(s.PanelOpen, "a page that does not load leaves the panel to the user");
        s.Run(1.1f);
        s.Tap(ShopSetup.CloseButtonName);
        s.RunUntil(() => !s.PanelOpen, "the panel closed by its close button");
        Assert.Same(item, Assert.Single(s.Parts.Hub.ObjectsOnScene));
        s.RunUntil(() => !s.Service.LastPage!.IsRunning, "the browser ended");
        silent.Stop();
        await accepting;
        held.ForEach(socket => socket.Dispose());
    }

    [Fact]
    public async Task A_browser_that_cannot_start_says_so_and_the_cart_stays_usable()
    {
        await using var s = new ShopScene(_backend.Host, new ChromiumOptions { ExecutablePath = "/nonexistent/chromium" });
        var item = s.Place(6, 0f);
        s.OpenShop();

        s.RunUntil(() => s.Toast == Texts.ShopUnavailable, "the toast");
        s.RunUntil(() => !s.PanelOpen, "the panel closed");
        Assert.Same(item, Assert.Single(s.Parts.Hub.ObjectsOnScene));
        s.Layers.OpenShopcart();
        s.Run(0.5f);
        Assert.True(s.Layers.shopcartTab!.ActiveSelf);
        Assert.Single(s.Cart.placedElements);
    }

    [SkippableFact]
    public async Task An_order_of_500_different_items_is_posted_and_the_order_page_lists_them_all()
    {
        Skip.If(ShopScene.NoBrowser is not null, ShopScene.NoBrowser);
        await using var s = new ShopScene(_backend.Host);
        for (var id = 1; id <= 500; id++)
        {
            s.Place(id, id * 0.1f);
        }
        s.OpenShop();
        s.WaitForAddress("/shop/order");

        Assert.DoesNotContain("cart=", s.LastAddress!, StringComparison.Ordinal);
        Assert.Equal(500, await s.Page!.RunInPage<int>("document.querySelectorAll('tr.item').length"));
        Assert.True(s.PanelOpen);
    }
}
