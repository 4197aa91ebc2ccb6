using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vidivore.Backend;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform.Http;
using Vidivore.Platform.Imaging;
using Vidivore.Records;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Catalogue;

public sealed class CatalogueBackendTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendFixture _backend;
    private readonly HttpWebRequests _web = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private (string Server, string Storage) _bases;

    public CatalogueBackendTests(BackendFixture backend)
    {
        _backend = backend;
        _bases = (backend.Host.ServerUrl, backend.Host.StorageUrl);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _web.Dispose();
    }

    [Fact]
    public async Task A_category_tab_pages_through_the_backend_with_the_cooldown_and_refills_on_reopening()
    {
        var categories = (await Get<DatabaseStructure.Categories>("/categories")).category;
        var swings = categories.Single(c => c.name == "Качели");
        var first = await Get<DatabaseStructure.SmallPage>($"/category/{swings.id}/page?page=0&size=4");
        var second = await Get<DatabaseStructure.SmallPage>($"/category/{swings.id}/page?page=1&size=4");
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
        var f = new CatalogueFixture(_web, new StbImageDecoder(), _bases);

        f.RunUntil(() => !f.Loading.ActiveSelf && f.CategoryLayout.ChildCount > 0);

        // Nine categories (the equipment's eight and the coverings): rows of two, the last one alone, the list three
        // rows higher than set up; one hidden tab each.
        Assert.Equal(9, categories.Length);
        Assert.Equal(5, f.CategoryLayout.ChildCount);
        Assert.All(f.CategoryLayout.Children.Take(4), row => Assert.Equal(2, row.ChildCount));
        Assert.Equal(1, f.CategoryLayout.GetChild(4).ChildCount);
        Assert.Equal(categories.Select(c => c.name), CatalogueFixture.ListCards(f.CategoryLayout).Select(c => CatalogueFixture.Text(c, 0)));
        Assert.Equal(CatalogueFixture.ListContentHeight + 3 * CatalogueFixture.RowHeight, f.CategoryContent.Height, 3);
        Assert.Equal(categories.Length, f.Browser.ItemTabs.Count);
        Assert.All(f.Browser.ItemTabs.Values, tab => Assert.False(tab.ActiveSelf));
        Assert.Equal(swings.id, f.Browser.categoryNameToID["Качели"]);
        Assert.False(Component.Exists(f.Browser.fakeButton));
        Assert.Equal([f.CategoryList.Node], f.Menu.Layers);

        // The pictures arrive one by one from the storage.
        f.RunUntil(() => !f.Loader.InImageLoading);
        var swingCard = CatalogueFixture.CardOf(f.CategoryLayout, "Качели");
        Assert.NotNull(swingCard.GetChild(1).Get<Image>()!.Sprite);
        Assert.Equal(Color.White, swingCard.GetChild(1).Get<Image>()!.Color);

        CatalogueFixture.Click(swingCard);
        Assert.Same(swingCard.Get<Button>(), f.Controller.lastClickedButton);
        Assert.True(f.Browser.ItemTabs["Качели"].ActiveSelf);
        Assert.False(f.CategoryList.Node.ActiveSelf);
        Assert.Equal("Качели", f.Menu.Header!.Text);
        Assert.True(f.Selector.ActiveSelf);
        f.RunUntil(() => !f.Browser.InLoading);

        Assert.Equal(2, first.totalPages);
        Assert.Equal("1/2", f.PageText.Text);
        var cards = f.TabCards("Качели");
        Assert.Equal(first.content.Select(i => i.id), cards.Select(c => c.Get<SAFInformation>()!.SAF.id));
        var item = first.content[0];
        Assert.Equal(item.name, CatalogueFixture.Text(cards[0], 0));
        Assert.Equal(item.description, CatalogueFixture.Text(cards[0], 1));
        Assert.Equal(string.Format(CultureInfo.GetCultureInfo("ru-RU"), "Размер: {0} x {1} x {2} (м)", item.length, item.width, item.height), CatalogueFixture.Text(cards[0], 2));
        Assert.Contains(",", CatalogueFixture.Text(cards[0], 2));
        Assert.Equal("Поставщик: " + item.providerName, CatalogueFixture.Text(cards[0], 3));
        Assert.Equal("Артикул: " + item.vendorCode, CatalogueFixture.Text(cards[0], 4));
        Assert.Equal(Tools.PrettifyNumber(item.price) + " руб.", CatalogueFixture.Text(cards[0], 5));
        Assert.Matches(@"^\d{1,3}( \d{3})+ руб\.$", CatalogueFixture.Text(cards[0], 5));
        // Four cards: the content grows by 1.05 h for the fourth and half a card of margin.
        const float h = CatalogueFixture.CardHeight;
        Assert.Equal(CatalogueFixture.TabContentHeight + h * 1.05f + h * 0.5f, f.TabContent("Качели").Height, 3);

        // A press that changes nothing still blocks the buttons, so a quick second press is ignored.
        f.Browser.ChangePage(false);
        Assert.True(f.Browser.cooldown);
        f.Browser.ChangePage(true);
        Assert.Equal(0, f.Browser.PageNumber["Качели"]);
        Assert.False(f.Browser.InLoading);
        f.Run(0.5f);
        Assert.False(f.Browser.cooldown);

        f.Browser.ChangePage(true);
        Assert.Equal(1, f.Browser.PageNumber["Качели"]);
        Assert.Empty(f.TabCards("Качели"));
        f.RunUntil(() => !f.Browser.InLoading);
        Assert.Equal("2/2", f.PageText.Text);
        Assert.Equal(second.content.Select(i => i.id), f.TabCards("Качели").Select(c => c.Get<SAFInformation>()!.SAF.id));
        Assert.Equal(CatalogueFixture.TabContentHeight, f.TabContent("Качели").Height, 3);

        // At the last page a further press changes nothing.
        f.Run(0.5f);
        f.Browser.ChangePage(true);
        Assert.True(f.Browser.cooldown);
        Assert.False(f.Browser.InLoading);
        Assert.Equal(1, f.Browser.PageNumber["Качели"]);
        Assert.Equal("2/2", f.PageText.Text);
        Assert.Equal(second.content.Length, f.TabCards("Качели").Count);
        f.Run(0.5f);
        Assert.False(f.Browser.cooldown);

        // Reopening clears the old cards before asking again, and shows the page last seen.
        CatalogueFixture.Click(swingCard);
        Assert.Empty(f.TabCards("Качели"));
        f.RunUntil(() => !f.Browser.InLoading);
        Assert.Equal("2/2", f.PageText.Text);
        Assert.Equal(second.content.Select(i => i.id), f.TabCards("Качели").Select(c => c.Get<SAFInformation>()!.SAF.id));
        Assert.DoesNotContain(f.Log, l => l.Contains("Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_provider_tab_lists_only_the_items_of_that_provider_from_the_full_catalogue()
    {
        var all = (await Get<DatabaseStructure.Page>("/saf")).saf;
        var providers = (await Get<DatabaseStructure.ProvidersList>("/providers")).provider;
        var f = new CatalogueFixture(_web, backend: _bases);
        f.RunUntil(() => !f.Loading.ActiveSelf && f.CategoryLayout.ChildCount > 0);

        f.Switcher.ChangeActiveButton(1);
        f.Switcher.TryToLoadProviders();
        f.RunUntil(() => !f.Browser.NeedToLoadProviders);

        Assert.True(f.Browser.ProviderMode);
        Assert.True(f.ProviderList.Node.ActiveSelf);
        Assert.False(f.CategoryList.Node.ActiveSelf);
        Assert.Equal(providers.Select(p => p.name), CatalogueFixture.ListCards(f.ProviderLayout).Select(c => CatalogueFixture.Text(c, 0)));
        // A tab for each provider and each of the nine categories.
        Assert.Equal(providers.Length + 9, f.Browser.ItemTabs.Count);
        // Provider names are no category names: the page buttons leave provider tabs alone.
        Assert.DoesNotContain(providers[0].name, f.Browser.categoryNameToID.Keys);

        // A second press of the provider button builds nothing more.
        f.Switcher.TryToLoadProviders();
        f.Frame();
        Assert.Equal((providers.Length + 1) / 2, f.ProviderLayout.ChildCount);

        var provider = providers[0];
        CatalogueFixture.Click(CatalogueFixture.CardOf(f.ProviderLayout, provider.name));
        f.RunUntil(() => !f.Browser.InLoading);

        var expected = all.Where(i => i.providerName == provider.name).Select(i => i.id).ToList();
        Assert.NotEmpty(expected);
        Assert.True(expected.Count < all.Length);
        Assert.Equal(expected, f.TabCards(provider.name).Select(c => c.Get<SAFInformation>()!.SAF.id));
        Assert.True(f.FakeSelector.ActiveSelf);
    }

    [Fact]
    public async Task With_the_backend_down_the_list_load_shows_the_error_state_and_retry_works_once_it_is_up()
    {
        var port = FreePort();
        var root = $"http://127.0.0.1:{port}/";
        _bases = (root + "api/v1", root + "storage/");
        var f = new CatalogueFixture(_web, backend: _bases);

        f.RunUntil(() => !f.Browser.InLoading);

        Assert.True(f.ShowsError);
        Assert.Contains("Error: Error while loading JSON", f.Log);
        Assert.Equal(0, f.CategoryLayout.ChildCount);
        Assert.Same(f.Browser.fakeButton, f.Controller.lastClickedButton);
        Assert.Equal([f.CategoryList.Node, f.Loading], f.Menu.Layers);

        var data = Path.Combine(Path.GetTempPath(), "vidivore-catalogue-" + Guid.NewGuid().ToString("N"));
        await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = data, Urls = root.TrimEnd('/') });
        try
        {
            f.Controller.Retry();
            Assert.True(f.Progress.ActiveSelf);
            f.RunUntil(() => f.CategoryLayout.ChildCount > 0);

            Assert.False(f.Loading.ActiveSelf);
            Assert.Equal(5, f.CategoryLayout.ChildCount);
            Assert.Equal([f.CategoryList.Node], f.Menu.Layers);
            Assert.False(Component.Exists(f.Browser.fakeButton));

            // A tab that fails to load leaves its old state and can be retried through its card.
            await host.StopAsync();
            var card = CatalogueFixture.CardOf(f.CategoryLayout, "Горки");
            CatalogueFixture.Click(card);
            f.RunUntil(() => !f.Browser.InLoading);
            Assert.True(f.ShowsError);
            Assert.Same(card.Get<Button>(), f.Controller.lastClickedButton);
            Assert.Empty(f.TabCards("Горки"));
        }
        finally
        {
            TryDelete(data);
        }
    }

    private async Task<T> Get<T>(string path)
        where T : class =>
        RecordJson.Parse<T>(await _backend.GetText(_backend.Host.ServerUrl + path));

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
