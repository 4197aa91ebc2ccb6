/*
 * Builds a world by hand in the constructor, with components wired to each other, so tests can
 * drive the catalogue browser, its picture queue and its list switch one frame at a time. Nodes
 * come in two kinds: live ones made through World.CreateNode, and detached patterns made through
 * Node.CreateTemplate, which the browser receives as its card rows, item tabs and item cards. A
 * test sets up the scene, advances it with Frame, Run or RunUntil, then reads the outcome through
 * lookups such as ListCards, TabCards and Text. Those lookups rely on the order in which the
 * template helpers add children, so the two have to change together.
 */
using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Shell;

namespace Vidivore.Tests.Catalogue;

/// <summary>
/// A small catalogue scene: a canvas with the menu (its layer stack and title), the loading panel and its
/// controller, the picture queue, the browser with its lists and tiny templates (card rows 200 high, item
/// tabs whose content starts 600 high, item cards 300 high), the list switch and the platform services.
/// Nothing runs until the first <see cref="Frame"/>, so a test can change the set-up first.
/// </summary>
public sealed class CatalogueFixture
{
    /// <summary>
    /// Step of game time for Frame by default and for each frame of Run; RunUntil defaults to 0
    /// instead, so waiting there does not advance game time.
    /// </summary>
    public const float Dt = 0.02f;
    public const float RowHeight = 200f;
    public const float TabContentHeight = 600f;
    public const float CardHeight = 300f;
    /// <summary>
    /// Shared by the category and the provider content, so both lists start with the same height.
    /// </summary>
    public const float ListContentHeight = 500f;

    /// <param name="web">The web requests the browser goes through.</param>
    /// <param name="decoder">The picture decoder, when pictures are to be read.</param>
    /// <param name="backend">The world's backend bases (API, storage); none set when null.</param>
    public CatalogueFixture(IWebRequests web, IImageDecoder? decoder = null, (string Server, string Storage)? backend = null)
    {
        World = new World(new ManualClockSource());
        if (backend is { } bases)
        {
            Tools.SetBackend(World, bases.Server, bases.Storage);
        }

        World.Screen.Width = 1920;
        World.Screen.Height = 1080;
        // Log is filled by its property initializer before the constructor body runs, so the sink
        // can already add to it. RunUntil hands the joined lines to Poll as its text.
        World.Log.Sink = (severity, message) => Log.Add($"{severity}: {message}");

        var platform = World.CreateNode("Platform");
        Services = platform.Add<PlatformServices>();
        // The parameter's declared type is the interface, so the service is registered as
        // IWebRequests whatever class the test passes in. The decoder below follows the same rule.
        Services.Register(web);
        if (decoder is not null)
        {
            Services.Register(decoder);
        }

        Canvas = World.CreateNode("Canvas");
        Canvas.Add<Canvas>();
        Loader = World.CreateNode("Image Loader", Canvas).Add<ImageLoader>();

        MenuNode = Panel("Catalogue", Canvas).Node;
        Menu = MenuNode.Add<BackButtonSelectorMenu>();
        Menu.Header = Panel("Header", MenuNode).Node.Add<Label>();

        CategoryList = Panel("Category Scroll View", MenuNode);
        CategoryContent = Content("Category Content", CategoryList, ListContentHeight);
        CategoryLayout = Panel("Category Layout", CategoryContent.Node).Node;
        ProviderList = Panel("Provider Scroll View", MenuNode);
        ProviderContent = Content("Provider Content", ProviderList, ListContentHeight);
        ProviderLayout = Panel("Provider Layout", ProviderContent.Node).Node;
        // The provider list starts hidden and only the category list goes on the menu's layer
        // stack, so the scene opens on categories.
        ProviderList.Node.SetActive(false);
        Menu.Layers.Add(CategoryList.Node);

        // Unlike the plain stretch from Panel, this rectangle has its own anchors and insets. In a
        // parent of 1920 x 1080 it spans x from 10 to 1910 and y from 20 to 942 (0.9 x 1080 - 30),
        // so a tab placed by it differs from one that fills the menu.
        var tabPosition = Panel("Tab Position", MenuNode);
        tabPosition.AnchorMin = new Vector2(0f, 0f);
        tabPosition.AnchorMax = new Vector2(1f, 0.9f);
        tabPosition.OffsetMin = new Vector2(10f, 20f);
        tabPosition.OffsetMax = new Vector2(-10f, -30f);

        // The name comes from the menu's own constant, so the node keeps matching it if the
        // constant changes.
        Loading = Panel(BackButtonSelectorMenu.LoadingLayerName, MenuNode).Node;
        Progress = Panel("Progress", Loading).Node;
        Error = Panel("Error", Loading).Node;
        Loading.SetActive(false);
        Controller = World.CreateNode("Loading Controller", Canvas).Add<LoadingScreenController>();
        Controller.loadingScreen = Loading;
        Controller.loadingProccess = Progress;
        Controller.loadingError = Error;

        PageText = Panel("Page Text", MenuNode).Node.Add<Label>();
        Selector = Panel("Selector", MenuNode).Node;
        FakeSelector = Panel("Fake Selector", MenuNode).Node;
        Selector.SetActive(false);
        FakeSelector.SetActive(false);

        Browser = MenuNode.Add<LoadCategories>();
        Browser.CategoriesURL = "/categories";
        Browser.CategoryIdURL = "/category";
        Browser.ProvidersURL = "/providers";
        Browser.AllSafURL = "/saf";
        Browser.CategoryScrollView = CategoryList;
        Browser.TabPosition = tabPosition;
        Browser.CategoryContent = CategoryContent;
        Browser.ProviderContent = ProviderContent;
        Browser.CategoryLayout = CategoryLayout;
        Browser.ProviderLayout = ProviderLayout;
        // The two row templates differ only in name and number of cards; both are 200 high, so a
        // list's height follows from its number of rows, not from which template a row uses.
        Browser.SingleCardGroup = CardRow(1);
        Browser.DoubleCardGroup = CardRow(2);
        Browser.ItemScrollView = ItemTabTemplate();
        Browser.ItemElement = ItemCardTemplate();
        Browser.PageText = PageText;
        Browser.Selector = Selector;
        Browser.FakeSelector = FakeSelector;
        Browser.SizeLabel = "Размер";
        Browser.SizeUnitsLabel = "м";
        Browser.ProviderLabel = "Поставщик";
        Browser.VendorCodeLabel = "Артикул";
        Browser.PriceUnitLabel = "руб.";

        var switcherNode = Panel("Switch", MenuNode).Node;
        Switcher = switcherNode.Add<FilterSwitcher>();
        // Highlights and panels are listed in the same order, categories at index 0 and providers
        // at index 1. Reordering one array alone would pair a highlight with the wrong list.
        Switcher.ActiveButtons = [Panel("Categories Highlight", switcherNode).Node.Add<Image>(), Panel("Providers Highlight", switcherNode).Node.Add<Image>()];
        Switcher.Panels = [CategoryList.Node, ProviderList.Node];
    }

    public World World { get; }
    public List<string> Log { get; } = [];
    public PlatformServices Services { get; }
    public Node Canvas { get; }
    public ImageLoader Loader { get; }
    public Node MenuNode { get; }
    public BackButtonSelectorMenu Menu { get; }
    public RectTransform CategoryList { get; }
    public RectTransform CategoryContent { get; }
    public Node CategoryLayout { get; }
    public RectTransform ProviderList { get; }
    public RectTransform ProviderContent { get; }
    public Node ProviderLayout { get; }
    public Node Loading { get; }
    public Node Progress { get; }
    public Node Error { get; }
    public LoadingScreenController Controller { get; }
    public Label PageText { get; }
    public Node Selector { get; }
    public Node FakeSelector { get; }
    public LoadCategories Browser { get; }
    public FilterSwitcher Switcher { get; }

    /// <summary>
    /// Needs the panel open with the error alone in it; error and progress showing together do not
    /// count. It is false right after construction, because the panel starts switched off.
    /// </summary>
    public bool ShowsError => Loading.ActiveSelf && Error.ActiveSelf && !Progress.ActiveSelf;

    public void Frame(float dt = Dt) => World.Frame(dt);

    /// <summary>Runs frames of game time <paramref name="dt"/> until the condition holds, giving real requests
    /// up to about 20 s of wall time.</summary>
    public void RunUntil(Func<bool> condition, float dt = 0f, int maxFrames = 10000)
        => Poll.Until(() => World.Frame(dt), condition, maxFrames, () => string.Join("\n", Log));

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        // The small tolerance absorbs rounding in the summed float steps: Run(0.1f) gives five
        // frames, not a sixth when the sum lands just under 0.1. A time that is no multiple of the
        // step is rounded up, so Run(0.03f) gives two frames, and zero gives none.
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            World.Frame(Dt);
        }
    }

    /// <summary>The live cards of the list rows under a layout, in order.</summary>
    public static List<Node> ListCards(Node layout) => layout.Children.SelectMany(row => row.Children).ToList();

    /// <summary>The live item cards of a tab.</summary>
    public List<Node> TabCards(string tab) => TabLayout(tab).Children.ToList();

    /// <summary>
    /// The tab must already be among the browser's item tabs and carry an ItemTabView; otherwise
    /// the lookup throws and the test fails here.
    /// </summary>
    public Node TabLayout(string tab) => Browser.ItemTabs[tab].Get<ItemTabView>()!.Layout!;

    public RectTransform TabContent(string tab) => Browser.ItemTabs[tab].Get<ItemTabView>()!.Content!;

    /// <summary>
    /// The child number is the order of creation in the template. On an item card 0 is the name, 1
    /// the description, 2 the size, 3 the provider, 4 the vendor code and 5 the price; child 6 is
    /// the picture, which has no label to read. On a list card 0 is the caption.
    /// </summary>
    public static string Text(Node card, int child) => card.GetChild(child).Get<Label>()!.Text;

    /// <summary>
    /// Single throws when no card or more than one has the name, so the lookup also proves that the
    /// list holds no duplicate of it.
    /// </summary>
    public static Node CardOf(Node layout, string name) => ListCards(layout).Single(c => c.Get<ItemTab>()!.TabName == name);

    /// <summary>A click on a list card, as a finger would give it.</summary>
    public static void Click(Node card) => card.Get<Button>()!.InvokeClick();

    /// <summary>
    /// Returns the rectangle rather than the node, so a caller can go on to change the anchors or
    /// take Node from it.
    /// </summary>
    private RectTransform Panel(string name, Node parent)
    {
        var rect = World.CreateNode(name, parent).Add<RectTransform>();
        rect.Stretch();
        return rect;
    }

    private RectTransform Content(string name, RectTransform parent, float height)
    {
        var rect = World.CreateNode(name, parent.Node).Add<RectTransform>();
        TopStrip(rect, height);
        return rect;
    }

    /// <summary>
    /// Both anchors sit on the parent's top edge, so the strip takes the parent's full width and
    /// hangs down by the given height: 200 gives offsets from -200 to 0. The height therefore does
    /// not depend on the parent's size.
    /// </summary>
    private static void TopStrip(RectTransform rect, float height)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(0f, -height);
        rect.OffsetMax = Vector2.Zero;
    }

    private static Node Template(string name, float height)
    {
        var node = Node.CreateTemplate(name);
        TopStrip(node.Add<RectTransform>(), height);
        return node;
    }

    /// <summary>
    /// Attaches the new node last, so siblings follow the order of the calls, which Text depends
    /// on.
    /// </summary>
    private static Node Child(Node parent, string name)
    {
        var node = Node.CreateTemplate(name);
        node.Add<RectTransform>().Stretch();
        node.SetParent(parent);
        return node;
    }

    private static Node CardRow(int cards)
    {
        var row = Template(cards == 1 ? "Single Card Group" : "Double Card Group", RowHeight);
        for (var i = 0; i < cards; i++)
        {
            var card = Child(row, "Card");
            var tab = card.Add<ItemTab>();
            var button = card.Add<Button>();
            // The tab is passed to AddListener as an argument and the lambdas are static, so they
            // reach the button only through the tab they are given and hold no reference to this
            // template's card. SetLastButton is registered ahead of OpenTab; keep that order, so
            // that the button is recorded before the tab opens.
            button.OnClick.AddListener(tab, static t => t.SetLastButton(t.Node.Get<Button>()!));
            button.OnClick.AddListener(tab, static t => t.OpenTab());
            tab.Caption = Child(card, "Caption").Add<Label>();
            tab.Picture = Child(card, "Picture").Add<Image>();
            // Gray marks a slot that still waits for its picture, so a test can tell it from a
            // filled one, which turns white.
            tab.Picture.Color = Color.Gray;
        }

        return row;
    }

    private static Node ItemTabTemplate()
    {
        var tab = Node.CreateTemplate("Item Scroll View");
        tab.Add<RectTransform>().Stretch();
        var scroll = Child(tab, "Scroll View");
        var view = scroll.Add<ScrollView>();
        // Made by hand rather than with Child, because the content needs a fixed height of 600
        // where Child would stretch it to the scroll view.
        var content = Node.CreateTemplate("Content");
        TopStrip(content.Add<RectTransform>(), TabContentHeight);
        content.SetParent(scroll);
        view.Content = content.Get<RectTransform>();
        // The view sits on the tab's root node, which is where TabLayout and TabContent look for
        // it.
        var parts = tab.Add<ItemTabView>();
        parts.Scroll = view;
        parts.Content = view.Content;
        parts.Layout = Child(content, "Layout");
        return tab;
    }

    /// <summary>
    /// The order of the Child calls fixes the numbers that tests pass to Text; add new parts at the
    /// end, or the existing numbers shift.
    /// </summary>
    private static Node ItemCardTemplate()
    {
        var card = Template("Item Element", CardHeight);
        var parts = card.Add<ItemCard>();
        parts.NameText = Child(card, "Name").Add<Label>();
        parts.DescriptionText = Child(card, "Description").Add<Label>();
        parts.SizeText = Child(card, "Size").Add<Label>();
        parts.ProviderText = Child(card, "Provider").Add<Label>();
        parts.VendorCodeText = Child(card, "Vendor Code").Add<Label>();
        parts.PriceText = Child(card, "Price").Add<Label>();
        parts.Picture = Child(card, "Picture").Add<Image>();
        parts.Picture.Color = Color.Gray;
        return card;
    }
}
