using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The catalogue menu that slides in from the left: the header (back button, title, close button), the
/// category/provider switch, the browser with its two card lists and its item tabs, the page switcher of
/// category tabs and its placeholder for provider tabs, and the loading and error panel. The menu starts on
/// the scene but off the screen, so the browser loads the category list at once; "Open Menu" slides it in,
/// "Close Menu" slides it out and switches it off.
/// </summary>
public static class CatalogueMenuSetup
{
    public const string MenuName = "Catalogue Menu";
    public const string LoadingScreenName = BackButtonSelectorMenu.LoadingLayerName;

    public const float MenuWidth = 1000f;
    public const float SideMargin = 32f;
    public const float HeaderHeight = 128f;
    public const float SwitchHeight = 84f;
    public const float PageBarHeight = 120f;
    public const float OpenSeconds = 0.35f;
    public const float CloseSeconds = 0.3f;

    /// <summary>Where the menu waits while closed: left of the window, its edge shadow included.</summary>
    public static readonly Vector2 HiddenPosition = new(-MenuWidth - 40f, 0f);

    public const string SearchFieldName = "Search Field";
    public const string SearchPanelName = "Search Results";

    /// <summary>Width of the category/provider switch; the search field takes the rest of its row.</summary>
    public const float SwitchWidth = 560f;

    private const float SwitchTop = 24f;
    private const float ListTop = SwitchTop + SwitchHeight + 16f;

    /// <summary>The browser's paths on the backend, relative to the API base.</summary>
    public const string CategoriesURL = "/categories";
    public const string CategoryIdURL = "/category";
    public const string ProvidersURL = "/providers";
    public const string AllSafURL = "/saf";

    public static CatalogueMenuParts Build(World world, Node uiRoot, PlaceOnPlane hub, LoadingScreenController loading)
    {
        var menu = Widgets.Rect(world, MenuName, uiRoot, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(MenuWidth, 0f), new Vector2(0f, 0.5f));
        Widgets.Fill(menu, Palette.MenuBackground);
        menu.Get<RectTransform>()!.AnchoredPosition = HiddenPosition;
        AddEdgeShadow(world, menu);
        menu.Add<UiAnimator>().Clips = SlideClips();

        var backMenu = menu.Add<BackButtonSelectorMenu>();

        // Drawn first so that an open item tab covers it.
        var switchNode = Widgets.Rect(world, "Filter Switcher", menu, new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(SideMargin, -HeaderHeight - SwitchTop - SwitchHeight), new Vector2(SideMargin + SwitchWidth, -HeaderHeight - SwitchTop));
        var searchField = SearchField(world, menu);

        var body = Widgets.Stretch(world, Texts.CatalogueTitle, menu, top: HeaderHeight);
        var browser = body.Add<LoadCategories>();
        var bodyHeight = 1080f - HeaderHeight;

        var (categoryPanel, categoryContent, categoryLayout) = CardList(world, body, "Categories", bodyHeight - ListTop);
        // The lists sit under the search row; a search's results cover them.
        var (providerPanel, providerContent, providerLayout) = CardList(world, body, "Providers", bodyHeight - ListTop);
        providerPanel.SetActive(false);

        var tabPosition = Widgets.Rect(world, "Tab Position", body, Vector2.Zero, Vector2.One, new Vector2(0f, PageBarHeight), Vector2.Zero);
        tabPosition.SetActive(false);

        var (selector, pageText, left, right) = PageSwitcher(world, menu, browser);
        var fakeSelector = FakeSelector(world, menu);
        var search = SearchPanel(world, menu, bodyHeight - ListTop);

        var header = Header(world, menu, backMenu);
        var loadingParts = LoadingScreen(world, menu, loading);

        var switcher = FilterSwitch(world, switchNode, categoryPanel, providerPanel, loading);

        backMenu.Layers = [body];
        backMenu.Header = header.Title;
        backMenu.Manager = browser;
        backMenu.Switcher = switcher.Component;

        browser.CategoriesURL = CategoriesURL;
        browser.CategoryIdURL = CategoryIdURL;
        browser.ProvidersURL = ProvidersURL;
        browser.AllSafURL = AllSafURL;
        browser.CategoryScrollView = categoryPanel.Get<RectTransform>();
        browser.TabPosition = tabPosition.Get<RectTransform>();
        browser.CategoryContent = categoryContent;
        browser.ProviderContent = providerContent;
        browser.CategoryLayout = categoryLayout;
        browser.ProviderLayout = providerLayout;
        browser.LoadingScreen = loadingParts.Screen;
        browser.SingleCardGroup = CatalogueTemplates.SingleCardGroup(world, browser, backMenu, loading);
        browser.DoubleCardGroup = CatalogueTemplates.DoubleCardGroup(world, browser, backMenu, loading);
        browser.ItemScrollView = CatalogueTemplates.ItemScrollView(world, bodyHeight - PageBarHeight);
        browser.ItemElement = CatalogueTemplates.ItemElement(world, hub);
        browser.backButtonSelectorMenu = backMenu;
        browser.loadingScreenController = loading;
        browser.LocalURL = false;
        browser.SizeLabel = Texts.SizeLabel;
        browser.SizeUnitsLabel = Texts.SizeUnitsLabel;
        browser.ProviderLabel = Texts.ProviderLabel;
        browser.VendorCodeLabel = Texts.VendorCodeLabel;
        browser.PriceUnitLabel = Texts.PriceUnitLabel;
        browser.SearchResultsLabel = Texts.SearchResultsLabel;
        browser.ChooseObjectLabel = Texts.ChooseObjectLabel;
        browser.PageText = pageText;
        browser.Selector = selector;
        browser.FakeSelector = fakeSelector;
        browser.SearchScrollView = search.Panel;
        browser.SearchContent = search.Content;
        browser.SearchLaoyut = search.Layout;
        browser.SearchNumber = search.Number;
        backMenu.SearchBar = searchField;
        // Enter (or leaving the field) searches; the loading panel's retry repeats the search through the field.
        searchField.EndEdit += query => loading.GetLastClickedButton(searchField);
        searchField.EndEdit += browser.Search;
        searchField.ValueChanged += query =>
        {
            if (!searchField.IsEditing)
            {
                browser.Search(query);
            }
        };

        return new CatalogueMenuParts(menu, body, browser, backMenu, switcher.Component, header.Title, header.Back, header.Close,
            selector, fakeSelector, left, right, loadingParts.Screen, loadingParts.Progress, loadingParts.Error, loadingParts.Retry,
            switcher.CategoriesLabel, switcher.ProvidersLabel, switcher.CategoryButton, switcher.ProviderButton);
    }

    /// <summary>"Open Menu" slides the menu in from the left; "Close Menu" slides it back out and switches it off.</summary>
    public static Dictionary<string, UiClip> SlideClips() => new()
    {
        ["Open Menu"] = new UiClip().Add(UiTween.AnchoredPosition("", HiddenPosition, Vector2.Zero, OpenSeconds, Easing.OutCubic)),
        ["Close Menu"] = new UiClip()
            .Add(new UiTween { Property = TweenProperty.AnchoredPosition, FromCurrent = true, To = new Vector4(HiddenPosition, 0f, 0f), Duration = CloseSeconds, Easing = Easing.InCubic })
            .Add(UiTween.Active("", false, CloseSeconds)),
    };

    private static void AddEdgeShadow(World world, Node menu)
    {
        for (var i = 0; i < 4; i++)
        {
            var strip = Widgets.Rect(world, "Edge Shadow", menu, new Vector2(1f, 0f), Vector2.One, new Vector2(i * 4f, 0f), new Vector2(i * 4f + 4f, 0f));
            Widgets.Fill(strip, new Color(0f, 0f, 0f, 0.16f - i * 0.04f), raycastTarget: false);
        }
    }

    private static (Node Panel, RectTransform Content, Node Layout) CardList(World world, Node body, string name, float height)
    {
        var panel = Widgets.Stretch(world, name, body, top: ListTop);
        var (_, content, layout) = Widgets.VerticalList(world, panel, height);
        layout.PaddingLeft = SideMargin;
        layout.PaddingRight = SideMargin;
        return (panel, content, layout.Node);
    }

    private static (Label Title, Node Back, Node Close) Header(World world, Node menu, BackButtonSelectorMenu backMenu)
    {
        var header = Widgets.Rect(world, "Header", menu, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -HeaderHeight), Vector2.Zero);
        Widgets.Fill(header, Palette.Surface);
        var divider = Widgets.Rect(world, "Divider", header, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);

        var back = RoundButton(world, header, "Back Button", new Vector2(0f, 0.5f), new Vector2(24f + 42f, 0f), IconKind.ChevronLeft);
        back.Button.OnClick.AddListener(backMenu, static m => m.Back());

        var titleNode = Widgets.Rect(world, "Title", header, Vector2.Zero, Vector2.One, new Vector2(132f, 0f), new Vector2(-132f, 0f));
        var title = Widgets.AddText(titleNode, Texts.CatalogueTitle, 44f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true);
        title.Wrap = false;

        var close = RoundButton(world, header, "Close Button", new Vector2(1f, 0.5f), new Vector2(-24f - 42f, 0f), IconKind.Close);
        close.Button.OnClick.AddListener(backMenu, static m => m.CloseTab());
        return (title, back.Node, close.Node);
    }

    private static (Node Node, Button Button) RoundButton(World world, Node parent, string name, Vector2 anchor, Vector2 centre, IconKind icon, float size = 84f)
    {
        var node = Widgets.Box(world, name, parent, anchor, centre, new Vector2(size));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)size);
        var button = Widgets.Button(plate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Palette.Accent, 0.18f), Color.Lerp(Palette.SurfaceSunken, Palette.Accent, 0.35f));
        var look = node.Get<ButtonLook>()!;
        look.Disabled = Palette.SurfaceSunken;
        look.Fade = node.Add<CanvasGroup>();
        Widgets.Icon(world, "Icon", node, icon, size * 0.62f, Palette.TextPrimary, new Vector2(0.5f), Vector2.Zero);
        return (node, button);
    }

    private sealed record SwitchParts(FilterSwitcher Component, Label CategoriesLabel, Label ProvidersLabel, Button CategoryButton, Button ProviderButton);

    private static SwitchParts FilterSwitch(World world, Node node, Node categoryPanel, Node providerPanel, LoadingScreenController loading)
    {
        const float width = SwitchWidth;
        Widgets.Plate(node, new Vector2(width, SwitchHeight), SwitchHeight / 2f, Palette.SurfaceSunken, raycastTarget: false);
        var switcher = node.Add<FilterSwitcher>();
        var (categoryButton, categoryHighlight, categoryLabel) = Segment(world, node, "Categories Button", 0f, 0.5f, width / 2f, Texts.CategoriesTab);
        var (providerButton, providerHighlight, providerLabel) = Segment(world, node, "Providers Button", 0.5f, 1f, width / 2f, Texts.ProvidersTab);
        providerHighlight.Enabled = false;
        switcher.ActiveButtons = [categoryHighlight, providerHighlight];
        switcher.Panels = [categoryPanel, providerPanel];

        categoryButton.OnClick.AddListener(switcher, static s => s.ChangeActiveButton(0));
        providerButton.OnClick.AddListener(switcher, static s => s.ChangeActiveButton(1));
        // A failed first provider load is retried by pressing this button again.
        providerButton.OnClick.AddListener(loading.GetLastClickedButton);
        providerButton.OnClick.AddListener(switcher, static s => s.TryToLoadProviders());
        return new SwitchParts(switcher, categoryLabel, providerLabel, categoryButton, providerButton);
    }

    private static (Button Button, Image Highlight, Label Label) Segment(World world, Node parent, string name, float from, float to, float width, string text)
    {
        var node = Widgets.Rect(world, name, parent, new Vector2(from, 0f), new Vector2(to, 1f), Vector2.Zero, Vector2.Zero);
        var hit = node.Add<Image>();
        hit.Color = Color.Clear;
        var button = node.Add<Button>();
        button.TargetGraphic = hit;
        // The chosen half wears the white highlight; the other one lightens under the pointer.
        var look = node.Add<ButtonLook>();
        look.Target = hit;
        look.Normal = Color.Clear;
        look.Hover = new Color(1f, 1f, 1f, 0.45f);
        look.Pressed = new Color(1f, 1f, 1f, 0.75f);
        look.Disabled = Color.Clear;

        var highlightNode = Widgets.Stretch(world, "Highlight", node, 6f, 6f, 6f, 6f);
        var highlight = Widgets.Plate(highlightNode, new Vector2(width - 12f, SwitchHeight - 12f), (SwitchHeight - 12f) / 2f, Palette.Surface, raycastTarget: false);
        var label = Widgets.Text(world, "Text", node, text, 32f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        return (button, highlight, label);
    }

    private static (Node Selector, Label PageText, Button Left, Button Right) PageSwitcher(World world, Node menu, LoadCategories browser)
    {
        var bar = PageBar(world, menu, "Page Switcher");
        var left = RoundButton(world, bar, "Previous Page", new Vector2(0.5f), new Vector2(-190f, 0f), IconKind.ChevronLeft, 80f);
        left.Button.OnClick.AddListener(browser, static b => b.ChangePage(false));
        var right = RoundButton(world, bar, "Next Page", new Vector2(0.5f), new Vector2(190f, 0f), IconKind.ChevronRight, 80f);
        right.Button.OnClick.AddListener(browser, static b => b.ChangePage(true));
        var textNode = Widgets.Box(world, "Page Text", bar, new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 80f));
        var pageText = Widgets.AddText(textNode, Texts.PagePlaceholder, 40f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        bar.SetActive(false);
        return (bar, pageText, left.Button, right.Button);
    }

    private static TextInput SearchField(World world, Node menu)
    {
        var size = new Vector2(MenuWidth - 3f * SideMargin - SwitchWidth, SwitchHeight);
        var node = Widgets.Rect(world, SearchFieldName, menu, new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-SideMargin - size.X, -HeaderHeight - SwitchTop - SwitchHeight), new Vector2(-SideMargin, -HeaderHeight - SwitchTop));
        var plate = Widgets.Plate(node, size, SwitchHeight / 2f, Palette.SurfaceSunken);
        var field = node.Add<TextInput>();
        field.TargetGraphic = plate;
        field.CharacterLimit = 60;
        Widgets.Icon(world, "Icon", node, IconKind.Search, 44f, Palette.TextMuted, new Vector2(0f, 0.5f), new Vector2(24f + 22f, 0f));
        field.TextLabel = Widgets.Text(world, "Text", node, "", 30f, Palette.TextPrimary, Alignment.MiddleLeft, left: 84f, right: 24f);
        field.TextLabel.Wrap = false;
        field.Placeholder = Widgets.Text(world, "Placeholder", node, Texts.SearchPlaceholder, 30f, Palette.TextMuted, Alignment.MiddleLeft, left: 84f, right: 24f);
        return field;
    }

    private sealed record SearchParts(Node Panel, RectTransform Content, Node Layout, Label Number);

    /// <summary>The search results: a list of item cards under the search row, with the number found in its foot.</summary>
    private static SearchParts SearchPanel(World world, Node menu, float height)
    {
        var panel = Widgets.Stretch(world, SearchPanelName, menu, top: HeaderHeight + ListTop);
        // Named for the menu's title while the results are on top of its stack.
        panel.Name = Texts.SearchTitle;
        Widgets.Fill(panel, Palette.MenuBackground);
        var list = Widgets.Stretch(world, "Scroll View", panel, bottom: PageBarHeight);
        var (_, contentRect, layout) = Widgets.VerticalList(world, list, height - PageBarHeight);
        layout.PaddingLeft = SideMargin;
        layout.PaddingRight = SideMargin;
        layout.PaddingTop = 8f;
        layout.Spacing = CatalogueTemplates.ItemSpacing;
        var layoutNode = layout.Node;

        var foot = PageBar(world, panel, "Search Foot");
        Widgets.Text(world, "Caption", foot, Texts.SearchResultsLabel + ":", 32f, Palette.TextSecondary, Alignment.MiddleRight, right: MenuWidth / 2f + 8f);
        var number = Widgets.Text(world, "Number", foot, "0", 32f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: MenuWidth / 2f + 8f);
        panel.SetActive(false);
        return new SearchParts(panel, contentRect, layoutNode, number);
    }

    private static Node FakeSelector(World world, Node menu)
    {
        var bar = PageBar(world, menu, "Fake Selector");
        Widgets.Text(world, "Text", bar, Texts.WholeListShown, 28f, Palette.TextMuted, Alignment.MiddleCenter, left: SideMargin, right: SideMargin);
        bar.SetActive(false);
        return bar;
    }

    private static Node PageBar(World world, Node menu, string name)
    {
        var bar = Widgets.Rect(world, name, menu, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, PageBarHeight));
        Widgets.Fill(bar, Palette.Surface);
        var divider = Widgets.Rect(world, "Divider", bar, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -2f), Vector2.Zero);
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);
        return bar;
    }

    private sealed record LoadingParts(Node Screen, Node Progress, Node Error, Button Retry);

    private static LoadingParts LoadingScreen(World world, Node menu, LoadingScreenController loading)
    {
        var screen = Widgets.Stretch(world, LoadingScreenName, menu, top: HeaderHeight);
        Widgets.Fill(screen, Palette.MenuBackground);

        var progress = Widgets.Stretch(world, "Loading Process", screen);
        var dots = progress.Add<LoadingDots>();
        for (var i = 0; i < 3; i++)
        {
            var dot = Widgets.Box(world, "Dot", progress, new Vector2(0.5f), new Vector2((i - 1) * 52f, 40f), new Vector2(32f));
            var image = dot.Add<Image>();
            image.Sprite = Sprites.Circle(32);
            image.Color = Palette.Accent;
            image.RaycastTarget = false;
            dots.Dots.Add(image);
        }
        var caption = Widgets.Box(world, "Text", progress, new Vector2(0.5f), new Vector2(0f, -36f), new Vector2(700f, 60f));
        Widgets.AddText(caption, Texts.Loading, 32f, Palette.TextSecondary, Alignment.MiddleCenter);

        var error = Widgets.Stretch(world, "Loading Error", screen);
        var badge = Widgets.Box(world, "Badge", error, new Vector2(0.5f), new Vector2(0f, 170f), new Vector2(140f));
        var disc = badge.Add<Image>();
        disc.Sprite = Sprites.Circle(140);
        disc.Color = Palette.ErrorSoft;
        disc.RaycastTarget = false;
        Widgets.Icon(world, "Icon", badge, IconKind.Alert, 100f, Palette.Error, new Vector2(0.5f), Vector2.Zero);
        var title = Widgets.Box(world, "Title", error, new Vector2(0.5f), new Vector2(0f, 56f), new Vector2(820f, 60f));
        Widgets.AddText(title, Texts.LoadError, 38f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        var details = Widgets.Box(world, "Details", error, new Vector2(0.5f), new Vector2(0f, -6f), new Vector2(820f, 60f));
        Widgets.AddText(details, Texts.LoadErrorDetails, 28f, Palette.TextSecondary, Alignment.MiddleCenter);
        var retrySize = new Vector2(360f, 100f);
        var retry = Widgets.Box(world, "Retry Button", error, new Vector2(0.5f), new Vector2(0f, -120f), retrySize);
        var plate = Widgets.Plate(retry, retrySize, retrySize.Y / 2f, Palette.Accent);
        var retryButton = Widgets.Button(plate, Palette.Accent, Color.Lerp(Palette.Accent, Color.White, 0.12f), Palette.AccentPressed);
        retryButton.OnClick.AddListener(loading, static l => l.Retry());
        Widgets.Text(world, "Text", retry, Texts.Retry, 36f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true);
        error.SetActive(false);

        screen.SetActive(false);
        loading.loadingScreen = screen;
        loading.loadingProccess = progress;
        loading.loadingError = error;
        return new LoadingParts(screen, progress, error, retryButton);
    }
}
