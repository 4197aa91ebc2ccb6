using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Setup;

/// <summary>The catalogue menu of the built scene against the sample backend, at the window sizes users run.</summary>
public sealed class CatalogueLayoutTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private readonly (string Server, string Storage) _bases = (backend.Host.ServerUrl, backend.Host.StorageUrl);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_lists_show_that_more_lies_below_and_a_page_of_cards_fits_above_the_page_bar(int width, int height)
    {
        using var f = new AppSceneFixture(width, height, backend: _bases);
        f.WaitForCategories();
        f.Parts.Layers.OpenCategoryManager();
        f.Run(0.5f);
        var browser = f.Menu.Catalogue;

        // The last visible row is cut by the list's edge, and the scroll bar shows.
        var view = browser.CategoryScrollView!.ScreenRect;
        var rows = browser.CategoryLayout!.Children.Select(r => r.Get<RectTransform>()!.ScreenRect).ToList();
        Assert.True(rows.Count > 2, "the sample has more rows than fit");
        Assert.Contains(rows, r => r.Y < view.Y - 1f && r.Y + r.Height > view.Y + 40f);
        Assert.True(browser.CategoryScrollView.Node.GetInChildren<ScrollBar>()!.Handle!.Node.ActiveInHierarchy, "the category list shows its scroll bar");

        var first = AppSceneFixture.Cards(browser.CategoryLayout)[0];
        var name = first.Get<ItemTab>()!.TabName;
        f.Tap(first);
        f.RunUntil(() => !browser.InLoading && !f.Menu.LoadingScreen.ActiveSelf);
        f.Frame();
        var cards = f.TabCards(name);
        Assert.Equal(4, cards.Count);
        var pageBarTop = f.Menu.PageSwitcher.Get<RectTransform>()!.ScreenRect;
        var tabView = browser.ItemTabs[name].Get<ItemTabView>()!.Scroll!.ScreenRect;
        foreach (var card in cards)
        {
            var r = card.Get<RectTransform>()!.ScreenRect;
            Assert.True(r.Y >= pageBarTop.Y + pageBarTop.Height - 0.5f, $"{card.Get<ItemCard>()!.NameText!.Text} reaches under the page bar at {width}x{height}");
            Assert.True(r.Y + r.Height <= tabView.Y + tabView.Height + 0.5f, "a card lies above its tab");
        }
    }

    [Fact]
    public void Only_the_choose_button_of_an_item_card_starts_placement()
    {
        using var f = new AppSceneFixture(1280, 720, backend: _bases);
        f.WaitForCategories();
        f.Parts.Layers.OpenCategoryManager();
        f.Run(0.5f);
        var first = AppSceneFixture.Cards(f.Menu.Catalogue.CategoryLayout!)[0];
        f.Tap(first);
        f.RunUntil(() => !f.Menu.Catalogue.InLoading && !f.Menu.LoadingScreen.ActiveSelf);
        f.Frame();
        var card = f.TabCards(first.Get<ItemTab>()!.TabName)[1];
        var parts = card.Get<ItemCard>()!;

        Assert.Equal([CatalogueTemplates.ChooseButtonName], card.GetAllInChildren<Button>().Select(b => b.Node.Name));
        foreach (var spot in new[] { parts.NameText!.Node, parts.Picture!.Node, parts.PriceText!.Node, card })
        {
            f.Tap(spot);
        }
        Assert.False(f.Parts.Hub.placeMode, "a tap beside the button chose the item");
        Assert.True(f.Menu.LayerStack.MenuState);

        f.Tap(card.GetInChildren<Button>()!.Node);
        Assert.True(f.Parts.Hub.placeMode);
    }

    [Fact]
    public void The_search_field_lists_the_matching_items_and_back_returns_to_the_lists()
    {
        using var f = new AppSceneFixture(1280, 720, backend: _bases);
        f.WaitForCategories();
        f.Parts.Layers.OpenCategoryManager();
        f.Run(0.5f);
        var browser = f.Menu.Catalogue;
        var field = f.Named(CatalogueMenuSetup.SearchFieldName).Get<TextInput>()!;

        f.Tap(field.Node);
        Assert.True(field.IsEditing);
        field.Text = "Горка";
        f.Frame(null, Key.Enter);
        f.RunUntil(() => !browser.InLoading && !f.Menu.LoadingScreen.ActiveSelf);

        // The rule looks in the name, the description, the provider and the vendor code.
        var found = browser.searchQuerry.Select(c => c.Get<Vidivore.NodeRecords.SAFInformation>()!.SAF).ToList();
        Assert.Contains(found, i => i.name.StartsWith("Горка", StringComparison.Ordinal));
        Assert.All(found, i => Assert.Contains("горк", (i.name + i.description + i.providerName + i.vendorCode).ToLowerInvariant(), StringComparison.Ordinal));
        Assert.Equal(found.Count.ToString(System.Globalization.CultureInfo.CurrentCulture), browser.SearchNumber!.Text);
        Assert.True(browser.SearchScrollView!.ActiveSelf);
        Assert.Equal(Texts.SearchTitle, f.Menu.Title.Text);
        Assert.Same(field, f.Parts.Loading.lastClickedInputField);

        // A second search replaces the results; going back leaves the results panel.
        field.BeginEdit();
        field.Text = "качели";
        field.StopEdit();
        f.RunUntil(() => !browser.InLoading && !f.Menu.LoadingScreen.ActiveSelf);
        Assert.NotEmpty(browser.searchQuerry);
        Assert.All(browser.searchQuerry, c => Assert.DoesNotContain("Горка", c.Get<Vidivore.NodeRecords.SAFInformation>()!.SAF.name, StringComparison.Ordinal));
        Assert.Equal(2, f.Menu.LayerStack.Layers.Count);
        f.Back();
        f.Frame();
        Assert.False(browser.SearchScrollView.ActiveSelf);
        Assert.Equal(Texts.CatalogueTitle, f.Menu.Title.Text);
        Assert.True(f.Menu.LayerStack.MenuState);
    }

    [Theory]
    [InlineData("a one-line description pulls the lines below it up by a line", "Фигура из фанеры на стальной пружине.", 1)]
    [InlineData("no description pulls them up by both lines", "", 2)]
    [InlineData("a description of two lines leaves them where they are", "Классический балансир на двоих с резиновыми амортизаторами, стальная рама и сиденья из фанеры.", 0)]
    public void The_size_line_follows_the_description_without_an_empty_line(string name, string description, int linesUp)
    {
        _ = name;
        using var f = new AppSceneFixture(1280, 720);
        // As the desktop's font measures: half the size a character.
        f.World.Ui.TextWidth = (text, size) => text.Length * size * 0.5f;
        var template = f.Menu.Catalogue.ItemElement!.Get<ItemCard>()!;
        var setUp = template.SizeText!.Node.Get<RectTransform>()!.OffsetMax.Y;

        var card = f.World.Instantiate(f.Menu.Catalogue.ItemElement!, f.Menu.Browser).Get<ItemCard>()!;
        card.Fill(new DatabaseStructure.Item { name = "Качалка", description = description }, new ItemLabels("Размер", "м", "Поставщик", "Артикул", "₽"));

        var pulled = card.SizeText!.Node.Get<RectTransform>()!.OffsetMax.Y - setUp;
        Assert.Equal(linesUp * CatalogueTemplates.DescriptionLine, pulled, 3);
        Assert.Equal(pulled, card.ProviderText!.Node.Get<RectTransform>()!.OffsetMax.Y - template.ProviderText!.Node.Get<RectTransform>()!.OffsetMax.Y, 3);
    }
}
