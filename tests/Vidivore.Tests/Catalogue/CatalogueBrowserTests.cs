using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;

namespace Vidivore.Tests.Catalogue;

/// <summary>The browser against answers made up in the test: list and tab sizes, odd answers and interrupted loads.</summary>
public sealed class CatalogueBrowserTests
{
    private const string Api = "http://catalogue.test/api/v1";
    private const string Storage = "http://catalogue.test/storage/";
    private const string Categories = Api + "/categories";
    private const string Providers = Api + "/providers";
    private const string AllSaf = Api + "/saf";

    private readonly FakeWebRequests _web = new();

    [Theory]
    [InlineData("three categories: one pair and a single row", 3, 1, 1, 0)]
    [InlineData("four categories fit the list as set up", 4, 2, 0, 0)]
    [InlineData("five categories: the fifth alone in a third row", 5, 2, 1, 1)]
    [InlineData("six categories: three pairs, one row more", 6, 3, 0, 1)]
    public void The_category_list_holds_two_cards_a_row_and_grows_past_two_rows(string name, int n, int pairs, int singles, int extraRows)
    {
        _ = name;
        _web.Texts[Categories] = RecordJson.Write(new DatabaseStructure.Categories
        {
            category = Enumerable.Range(1, n).Select(i => new DatabaseStructure.Category { id = i * 10, name = $"Категория {i}", image = $"pictures/c{i}.png" }).ToArray(),
        });
        var f = new CatalogueFixture(_web, backend: (Api, Storage));

        f.RunUntil(() => f.CategoryLayout.ChildCount > 0);

        var rows = f.CategoryLayout.Children;
        Assert.Equal(pairs, rows.Count(r => r.ChildCount == 2));
        Assert.Equal(singles, rows.Count(r => r.ChildCount == 1));
        if (singles == 1)
        {
            Assert.Equal($"Категория {n}", CatalogueFixture.Text(rows[^1].GetChild(0), 0));
        }

        Assert.Equal(CatalogueFixture.ListContentHeight + extraRows * CatalogueFixture.RowHeight, f.CategoryContent.Height, 3);
        // Every card's picture is fetched from the storage, one at a time in card order.
        f.RunUntil(() => !f.Loader.InImageLoading);
        Assert.Equal(Enumerable.Range(1, n).Select(i => $"{Storage}pictures/c{i}.png"), _web.Requests.Where(r => r.StartsWith(Storage, StringComparison.Ordinal)));
        var tab = f.Browser.ItemTabs["Категория 1"];
        Assert.Same(f.MenuNode, tab.Parent);
        var placed = tab.Get<RectTransform>()!;
        var position = f.Browser.TabPosition!;
        Assert.Equal((position.AnchorMin, position.AnchorMax, position.OffsetMin, position.OffsetMax), (placed.AnchorMin, placed.AnchorMax, placed.OffsetMin, placed.OffsetMax));
    }

    [Theory]
    [InlineData("three cards keep the content as set up", 3)]
    [InlineData("four cards grow it by 1.05 h and half a card", 4)]
    [InlineData("six cards grow it by three 1.05 h and half a card", 6)]
    public void A_tab_grows_its_content_only_past_three_cards(string name, int cards)
    {
        _ = name;
        var f = StartWithOneCategory(cards, totalPages: 1);

        OpenCategory(f);

        const float h = CatalogueFixture.CardHeight;
        var expected = CatalogueFixture.TabContentHeight + (cards > 3 ? h * 1.05f * (cards - 3) + h * 0.5f : 0f);
        Assert.Equal(cards, f.TabCards("Качели").Count);
        Assert.Equal(expected, f.TabContent("Качели").Height, 3);
        Assert.Equal("1/1", f.PageText.Text);
    }

    [Theory]
    [InlineData("a body that is no JSON", "<html><body>502 Bad Gateway</body></html>")]
    [InlineData("JSON whose values do not fit", "{\"category\":[{\"id\":\"many\"}]}")]
    [InlineData("an empty body", "")]
    public void A_list_answer_that_does_not_parse_is_a_failed_load(string name, string body)
    {
        _ = name;
        _web.Texts[Categories] = body;
        var f = new CatalogueFixture(_web, backend: (Api, Storage));

        f.RunUntil(() => !f.Browser.InLoading);

        Assert.True(f.ShowsError);
        Assert.Contains("Error: Error while loading JSON", f.Log);
        Assert.Equal(0, f.CategoryLayout.ChildCount);
        Assert.True(Component.Exists(f.Browser.fakeButton));
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Error: Task", StringComparison.Ordinal));

        // The retry through the hidden button loads the list once the answer is sound.
        _web.Texts[Categories] = RecordJson.Write(new DatabaseStructure.Categories { category = [new() { id = 1, name = "Качели" }] });
        f.Controller.Retry();
        f.RunUntil(() => f.CategoryLayout.ChildCount > 0);
        Assert.False(f.Loading.ActiveSelf);
    }

    [Fact]
    public void A_tab_answer_that_does_not_parse_shows_the_error_state_and_keeps_the_page()
    {
        var f = StartWithOneCategory(4, totalPages: 3);
        OpenCategory(f);
        f.Run(0.5f);
        _web.Texts[PageUrl(1)] = "{\"content\":[{\"id\":1,\"price\":\"free\"}]}";

        f.Browser.ChangePage(true);
        f.RunUntil(() => !f.Browser.InLoading);

        Assert.True(f.ShowsError);
        Assert.Contains("Error: Error while loading JSON", f.Log);
        Assert.Equal(1, f.Browser.PageNumber["Качели"]);
        Assert.Empty(f.TabCards("Качели"));
        Assert.True(f.Browser.loadedTabs["Качели"]);
    }

    [Fact]
    public void A_provider_tab_takes_only_exact_provider_names_and_an_empty_one_leaves_the_indicator()
    {
        _web.Texts[Categories] = RecordJson.Write(new DatabaseStructure.Categories());
        _web.Texts[Providers] = RecordJson.Write(new DatabaseStructure.ProvidersList
        {
            provider = [new() { id = 1, name = "ДворИгра", image = "p1.png" }, new() { id = 2, name = "Никто", image = "p2.png" }],
        });
        _web.Texts[AllSaf] = RecordJson.Write(new DatabaseStructure.Page
        {
            saf =
            [
                new() { id = 1, providerName = "ДворИгра" },
                new() { id = 2, providerName = "дворигра" },
                new() { id = 3, providerName = "ДворИгра " },
                new() { id = 4, providerName = "Полянка" },
                new() { id = 5, providerName = "ДворИгра" },
            ],
        });
        var f = new CatalogueFixture(_web, backend: (Api, Storage));
        f.RunUntil(() => !f.Loading.ActiveSelf);
        f.PageText.Text = "2/3";

        f.Switcher.TryToLoadProviders();
        f.RunUntil(() => !f.Browser.NeedToLoadProviders);
        CatalogueFixture.Click(CatalogueFixture.CardOf(f.ProviderLayout, "ДворИгра"));
        f.RunUntil(() => !f.Browser.InLoading);

        Assert.Equal([1, 5], f.TabCards("ДворИгра").Select(c => c.Get<SAFInformation>()!.SAF.id));
        Assert.Equal("2/3", f.PageText.Text);

        CatalogueFixture.Click(CatalogueFixture.CardOf(f.ProviderLayout, "Никто"));
        f.RunUntil(() => !f.Browser.InLoading);
        Assert.Empty(f.TabCards("Никто"));
        Assert.False(f.Browser.ItemTabs["ДворИгра"].ActiveSelf);
        Assert.Equal("2/3", f.PageText.Text);
    }

    [Fact]
    public void A_tab_reopened_while_its_first_load_is_on_the_way_gets_its_cards_once()
    {
        var f = StartWithOneCategory(4, totalPages: 1);
        var card = CatalogueFixture.CardOf(f.CategoryLayout, "Качели");
        _web.Hold(PageUrl(0));

        CatalogueFixture.Click(card);
        f.Frame();
        f.Menu.Back();
        CatalogueFixture.Click(card);
        _web.Release(PageUrl(0));
        f.RunUntil(() => !f.Browser.InLoading);
        f.Frame();

        Assert.Equal(2, _web.Count(PageUrl(0)));
        Assert.Equal(4, f.TabCards("Качели").Count);
        Assert.False(f.Loading.ActiveSelf);
    }

    [Fact]
    public void A_load_cut_off_by_the_menu_going_away_unblocks_the_page_buttons_and_offers_the_retry()
    {
        var f = StartWithOneCategory(4, totalPages: 2);
        OpenCategory(f);
        f.Run(0.5f);
        _web.Hold(PageUrl(1));
        f.Browser.ChangePage(true);
        Assert.True(f.Browser.InLoading && f.Browser.cooldown);

        f.MenuNode.SetActive(false);

        Assert.False(f.Browser.InLoading);
        Assert.False(f.Browser.cooldown);
        f.MenuNode.SetActive(true);
        Assert.True(f.ShowsError);
    }

    [Fact]
    public void A_search_load_shows_the_matching_items_in_the_search_panel()
    {
        var f = StartWithOneCategory(0, totalPages: 0);
        var searchContent = f.World.CreateNode("Search Content", f.MenuNode).Add<RectTransform>();
        f.Browser.SearchContent = searchContent;
        f.Browser.SearchLaoyut = f.World.CreateNode("Search Layout", searchContent.Node);
        f.Browser.SearchNumber = f.World.CreateNode("Search Number", f.MenuNode).Add<Label>();
        _web.Texts[AllSaf] = RecordJson.Write(new DatabaseStructure.Page
        {
            saf =
            [
                new() { id = 1, name = "Горка «Капелька»", categoryId = 7, providerName = "ДворИгра" },
                new() { id = 2, name = "Горка Ручеёк", categoryId = 8, providerName = "Полянка" },
                new() { id = 3, name = "Качели", description = "без горки", categoryId = 7, providerName = "Полянка" },
                new() { id = 4, name = "Скамейка", vendorCode = "ГР-1", categoryId = 7, providerName = "ДворИгра" },
            ],
        });

        Search(f, ["гор", " ", "ка", ""]);
        Assert.Equal([1, 2], SearchIds(f));
        Assert.Equal("2", f.Browser.SearchNumber.Text);

        Search(f, ["горк", "Качели//:limit:"]);
        Assert.Equal([1, 3], SearchIds(f));

        Search(f, ["", "Полянка//:limit:"]);
        Assert.Equal([2, 3], SearchIds(f));
        Assert.False(f.Browser.loadedTabs.ContainsKey("search"));
    }

    private static void Search(CatalogueFixture f, List<string> words)
    {
        foreach (var card in f.Browser.searchQuerry)
        {
            f.World.Destroy(card);
        }

        f.Browser.searchQuerry.Clear();
        f.Browser.StartTask(f.Browser.LoadCategory(f.Browser.AllSafURL, "search", LoadCategories.Type.Search, 0, 0, words));
        f.RunUntil(() => !f.Browser.InLoading);
    }

    private static List<int> SearchIds(CatalogueFixture f) => f.Browser.searchQuerry.Select(c => c.Get<SAFInformation>()!.SAF.id).ToList();

    private static string PageUrl(int page) => $"{Api}/category/7/page?page={page}&size=4";

    /// <summary>One category "Качели" (id 7) whose every page holds <paramref name="cards"/> items.</summary>
    private CatalogueFixture StartWithOneCategory(int cards, int totalPages)
    {
        _web.Texts[Categories] = RecordJson.Write(new DatabaseStructure.Categories { category = [new() { id = 7, name = "Качели", image = "pictures/swing.png" }] });
        for (var page = 0; page < Math.Max(totalPages, 1); page++)
        {
            _web.Texts[PageUrl(page)] = RecordJson.Write(new DatabaseStructure.SmallPage
            {
                content = Enumerable.Range(0, cards).Select(i => new DatabaseStructure.Item { id = page * 100 + i, name = $"Качели {page}.{i}", price = 38500 }).ToArray(),
                totalPages = totalPages,
            });
        }

        var f = new CatalogueFixture(_web, backend: (Api, Storage));
        f.RunUntil(() => f.CategoryLayout.ChildCount > 0);
        return f;
    }

    private static void OpenCategory(CatalogueFixture f)
    {
        CatalogueFixture.Click(CatalogueFixture.CardOf(f.CategoryLayout, "Качели"));
        f.RunUntil(() => !f.Browser.InLoading);
    }
}
