using System.Globalization;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Shell;

namespace Vidivore.Catalogue;

/// <summary>
/// The catalogue browser on the menu's root node. At start it loads the category list from the backend and
/// builds a card grid (two cards a row) with one hidden item tab per category; the provider list is built the
/// same way the first time the provider button is pressed. Opening a card's tab fills it with item cards:
/// category tabs page by four items through the backend, provider tabs show the provider's items from the full
/// catalogue. Every item card carries its record in a <see cref="SAFInformation"/>, which is how a chosen item
/// reaches placement. Failed loads log "Error while loading JSON" and leave the loading panel in its error
/// state, whose retry repeats the last registered click.
/// </summary>
public sealed class LoadCategories : Component
{
    /// <summary>Chooses the URL and the page record of a tab load.</summary>
    public enum Type
    {
        Category = 0,
        Provider = 1,
        Search = 2,
    }

    private const string PageQuery = "/{0}/page?page={1}&size=4";
    private const float CooldownSeconds = 0.5f;

    public string CategoriesURL = "";
    public string CategoryIdURL = "";
    public string ProvidersURL = "";
    public string AllSafURL = "";
    public RectTransform? CategoryScrollView;
    public RectTransform? TabPosition;
    public RectTransform? CategoryContent;
    public RectTransform? ProviderContent;
    public Node? CategoryLayout;
    public Node? ProviderLayout;
    public Node? LoadingScreen;
    public Node? SingleCardGroup;
    public Node? DoubleCardGroup;
    public Node? ItemScrollView;
    public Node? ItemElement;
    public Node? SearchScrollView;
    public RectTransform? SearchContent;
    public Node? SearchLaoyut;
    public BackButtonSelectorMenu? backButtonSelectorMenu;
    public Label? SearchNumber;
    public Node? GlobalSearch;
    public Dictionary<string, Node> ItemTabs = new();
    public Dictionary<string, int> PageNumber = new();
    public Dictionary<string, int> MaxPageNumber = new();
    public Dictionary<string, bool> loadedTabs = new();
    public List<Node> searchQuerry = [];
    public Dictionary<string, int> categoryNameToID = new();
    public float searchContentInitSize;
    public float contentInitSize;
    public string searchText = "";
    public bool globalSearch;
    public bool InLoading;
    public bool ProviderMode;
    public bool NeedToLoadProviders = true;
    public LoadingScreenController? loadingScreenController;
    public bool LocalURL;
    public ImageLoader? imageLoader;
    public DatabaseStructure.Categories? CategoryItems;
    public DatabaseStructure.SmallPage? SAFPage;
    public DatabaseStructure.Page? AllSAF;
    public DatabaseStructure.ProvidersList? Providers;
    public bool firstAllLoad = true;
    public Button? fakeButton;
    public string SizeLabel = "";
    public string SizeUnitsLabel = "";
    public string ProviderLabel = "";
    public string VendorCodeLabel = "";
    public string PriceUnitLabel = "";
    public string SearchResultsLabel = "";
    public string ChooseObjectLabel = "";
    public Label? PageText;
    public Node? Selector;
    public Node? FakeSelector;
    public bool cooldown;

    // The newest load of each tab; an older answer that arrives later is dropped, so a tab reopened while
    // its first load was still on the way does not get its cards twice.
    private readonly Dictionary<string, int> _tabLoad = new();

    /// <summary>
    /// The app's read-only asset folder as a URL prefix (ending in "/"), taken for every path instead of the
    /// backend when <see cref="LocalURL"/> is set. Given by the host.
    /// </summary>
    public string AssetFolderURL { get; set; } = "";

    /// <summary>Where pictures and bundles are read from: the storage base, or the asset folder with <see cref="LocalURL"/>.</summary>
    internal string StorageBase => LocalURL ? AssetFolderURL : Tools.ServerStorageURL;

    /// <summary>The card words of the set-up, as the item cards write them.</summary>
    internal ItemLabels Labels => new(SizeLabel, SizeUnitsLabel, ProviderLabel, VendorCodeLabel, PriceUnitLabel);

    private CatalogueClient? _client;
    private CardListBuilder? _cards;

    private CatalogueClient Client => _client ??= new CatalogueClient(World);

    private CardListBuilder Cards => _cards ??= new CardListBuilder(this);

    public override void Start()
    {
        var apiBase = LocalURL ? AssetFolderURL : Tools.ServerURL;
        CategoriesURL = apiBase + CategoriesURL;
        CategoryIdURL = apiBase + CategoryIdURL;
        ProvidersURL = apiBase + ProvidersURL;
        AllSafURL = apiBase + AllSafURL;

        loadingScreenController ??= World.FindFirst<LoadingScreenController>(includeInactive: true);
        imageLoader ??= World.FindFirst<ImageLoader>(includeInactive: true);
        backButtonSelectorMenu ??= World.FindFirst<BackButtonSelectorMenu>(includeInactive: true);

        searchContentInitSize = Exists(SearchContent) ? SearchContent!.Height : 0f;
        contentInitSize = CardListBuilder.TabContent(ItemScrollView)?.Height ?? 0f;

        // Until the category list is built, the loading panel's retry repeats the first load through this
        // button, which is never shown.
        var retryNode = World.CreateNode("btn", Node);
        retryNode.SetActive(false);
        fakeButton = retryNode.Add<Button>();
        fakeButton.OnClick.AddListener(this, static browser => browser.LoadCatWrapper());
        if (loadingScreenController is not null)
        {
            loadingScreenController.lastClickedInputField = null;
            loadingScreenController.lastClickedButton = fakeButton;
        }

        StartTask(LoadAllCategories());
    }

    /// <summary>Starts the category list load (for controls bound in the set-up).</summary>
    public void LoadCatWrapper() => StartTask(LoadAllCategories());

    /// <summary>Loads the category list and builds its cards and hidden item tabs.</summary>
    public IEnumerator<Wait?> LoadAllCategories() => Guarded(LoadAllCategoriesSteps());

    /// <summary>Loads the provider list and builds its cards and hidden item tabs (once; see <see cref="NeedToLoadProviders"/>).</summary>
    public IEnumerator<Wait?> LoadAllProviders() => Guarded(LoadAllProvidersSteps());

    /// <summary>(Re)fills an item tab: clears a tab that was filled before, then loads its current page.</summary>
    public void LoadTab(string tabName, Type type, int id)
    {
        if (!ItemTabs.TryGetValue(tabName, out var tab) || !Node.Exists(tab))
        {
            World.Log.Warning($"No item tab '{tabName}' to load");
            return;
        }

        if (loadedTabs.TryGetValue(tabName, out var loaded) && loaded)
        {
            Cards.ClearTab(tab);
        }

        var url = type == Type.Category ? CategoryIdURL : AllSafURL;
        StartTask(LoadCategory(url, tabName, type, PageNumber.GetValueOrDefault(tabName), id, []));
    }

    /// <summary>One tab load: fetches a page (or the full list), builds its item cards and queues their pictures.</summary>
    public IEnumerator<Wait?> LoadCategory(string url, string tabName, Type type, int page, int index, List<string> filters) =>
        Guarded(LoadCategorySteps(url, tabName, type, page, index, filters));

    /// <summary>The name a search load is filed under; the results panel is no item tab.</summary>
    public const string SearchTabName = "//search";

    /// <summary>
    /// The search field's entry: shows the results panel on top of the menu's stack and fills it with the items
    /// of the whole catalogue that match the query's words (see <see cref="SearchMatcher"/>); an empty query
    /// takes the results panel away again. Earlier results are cleared first.
    /// </summary>
    public void Search(string query)
    {
        var words = (query ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        foreach (var card in searchQuerry)
        {
            World.Destroy(card);
        }
        searchQuerry.Clear();
        if (Exists(SearchContent))
        {
            SearchContent.SetHeight(searchContentInitSize);
        }
        var menu = backButtonSelectorMenu;
        var shown = Node.Exists(SearchScrollView) && menu is not null && menu.LastNonLoadingLayer() == SearchScrollView;
        if (words.Count == 0)
        {
            if (shown)
            {
                menu!.Back();
            }
            return;
        }

        if (!shown && Node.Exists(SearchScrollView))
        {
            menu?.AddToLayers(SearchScrollView);
            SearchScrollView.SetActive(true);
            menu?.ChangeTitle();
        }
        if (SearchNumber is not null)
        {
            SearchNumber.Text = "0";
        }
        StartTask(LoadCategory(AllSafURL, SearchTabName, Type.Search, 0, 0, words));
    }

    /// <summary>The page buttons of category tabs: next page when <paramref name="right"/>, else the previous one.</summary>
    public void ChangePage(bool right)
    {
        if (cooldown || InLoading)
        {
            return;
        }

        cooldown = true;
        foreach (var (name, tab) in ItemTabs.ToList())
        {
            if (!Node.Exists(tab) || !tab.ActiveInHierarchy || !categoryNameToID.TryGetValue(name, out var categoryId))
            {
                continue;
            }

            var page = PageNumber.GetValueOrDefault(name);
            if (right)
            {
                if (MaxPageNumber.TryGetValue(name, out var max) && page + 1 < max)
                {
                    PageNumber[name] = page + 1;
                    LoadTab(name, Type.Category, categoryId);
                }
            }
            else if (page > 0)
            {
                PageNumber[name] = page - 1;
                LoadTab(name, Type.Category, categoryId);
            }
        }

        StartTask(StartCoolDown());
    }

    /// <summary>Clears <see cref="cooldown"/> 0.5 s after a page press.</summary>
    public IEnumerator<Wait?> StartCoolDown()
    {
        try
        {
            yield return Wait.Seconds(CooldownSeconds);
        }
        finally
        {
            // Also when the menu goes away mid-wait, so the page buttons are never blocked for good.
            cooldown = false;
        }
    }

    private IEnumerator<Wait?> LoadAllCategoriesSteps()
    {
        InLoading = true;
        loadingScreenController?.ShowLoadingProcess();
        var answer = new CatalogueClient.TextAnswer();
        yield return Wait.Routine(Client.Fetch(CategoriesURL, answer));
        if (answer.Text is null || !TryParse<DatabaseStructure.Categories>(answer.Text, CategoriesURL, out var list))
        {
            Fail();
            yield break;
        }

        CategoryItems = list;
        var entries = list.category.Select(static c => new CardListBuilder.ListEntry(c.name, c.id, c.image)).ToList();
        Cards.BuildList(entries, CategoryContent, CategoryLayout, ItemTab.Type.Category);

        loadingScreenController?.HideLoadingScreen();
        if (Exists(fakeButton))
        {
            World.Destroy(fakeButton!.Node);
        }

        imageLoader?.StartImageLoading();
    }

    private IEnumerator<Wait?> LoadAllProvidersSteps()
    {
        InLoading = true;
        loadingScreenController?.ShowLoadingProcess();
        var answer = new CatalogueClient.TextAnswer();
        yield return Wait.Routine(Client.Fetch(ProvidersURL, answer));
        if (answer.Text is null || !TryParse<DatabaseStructure.ProvidersList>(answer.Text, ProvidersURL, out var list))
        {
            Fail();
            yield break;
        }

        Providers = list;
        var entries = list.provider.Select(static p => new CardListBuilder.ListEntry(p.name, p.id, p.image)).ToList();
        Cards.BuildList(entries, ProviderContent, ProviderLayout, ItemTab.Type.Provider);

        loadingScreenController?.HideLoadingScreen();
        NeedToLoadProviders = false;
        imageLoader?.StartImageLoading();
    }

    private IEnumerator<Wait?> LoadCategorySteps(string url, string tabName, Type type, int page, int index, List<string> filters)
    {
        loadingScreenController?.ShowLoadingProcess();
        InLoading = true;
        var load = _tabLoad[tabName] = _tabLoad.GetValueOrDefault(tabName) + 1;
        if (type == Type.Category)
        {
            url += string.Format(CultureInfo.InvariantCulture, PageQuery, index, page);
            Selector?.SetActive(true);
        }

        var answer = new CatalogueClient.TextAnswer();
        yield return Wait.Routine(Client.Fetch(url, answer));
        if (_tabLoad.GetValueOrDefault(tabName) != load)
        {
            // A newer load of this tab (or a newer search) was started meanwhile; it fills the tab and closes the panel.
            yield break;
        }

        if (answer.Text is null)
        {
            Fail();
            yield break;
        }

        SAFPage = null;
        AllSAF = null;
        IEnumerable<DatabaseStructure.Item> shown;
        if (type == Type.Category)
        {
            if (!TryParse<DatabaseStructure.SmallPage>(answer.Text, url, out var smallPage))
            {
                Fail();
                yield break;
            }

            SAFPage = smallPage;
            MaxPageNumber.TryAdd(tabName, smallPage.totalPages);
            shown = smallPage.content;
        }
        else
        {
            if (!TryParse<DatabaseStructure.Page>(answer.Text, url, out var fullList))
            {
                Fail();
                yield break;
            }

            AllSAF = fullList;
            FakeSelector?.SetActive(true);
            shown = type switch
            {
                Type.Provider => fullList.saf.Where(item => item.providerName == tabName),
                Type.Search => SearchMatcher.Match(fullList.saf, filters, categoryNameToID),
                _ => fullList.saf,
            };
        }

        RectTransform? content;
        Node? layout;
        if (type == Type.Search)
        {
            content = SearchContent;
            layout = SearchLaoyut;
        }
        else if (ItemTabs.TryGetValue(tabName, out var tab) && Node.Exists(tab))
        {
            content = CardListBuilder.TabContent(tab);
            layout = CardListBuilder.TabLayout(tab);
        }
        else
        {
            World.Log.Warning($"The item tab '{tabName}' is gone");
            Fail();
            yield break;
        }

        var count = 0;
        foreach (var item in shown)
        {
            var card = Cards.BuildItemCard(item, layout);
            count++;
            if (type == Type.Search)
            {
                searchQuerry.Add(card);
                if (SearchNumber is not null)
                {
                    SearchNumber.Text = count.ToString(CultureInfo.CurrentCulture);
                }
            }
        }

        Cards.GrowContent(content, count);

        InLoading = false;
        loadingScreenController?.HideLoadingScreen();
        if (type != Type.Search)
        {
            loadedTabs[tabName] = true;
        }

        if (SAFPage is not null && PageText is not null)
        {
            PageText.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", PageNumber.GetValueOrDefault(tabName) + 1, SAFPage.totalPages);
        }

        imageLoader?.StartImageLoading();
    }

    /// <summary>Reads an answer; a body that is no such record counts as a failed request.</summary>
    private bool TryParse<T>(string text, string url, out T record)
        where T : class
    {
        try
        {
            record = RecordJson.Parse<T>(text);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Any failure to read the body, not only a parse error, is an unreadable answer.
            LogLoadError(url, e.Message);
            record = null!;
            return false;
        }
    }

    private void LogLoadError(string url, string? reason) => Client.LogLoadError(url, reason);

    private void Fail()
    {
        InLoading = false;
        loadingScreenController?.ShowErrorMessage();
    }

    /// <summary>
    /// Runs a load; when it stops before its end (its node went inactive, or it threw), the panel shows the
    /// error state with its retry instead of a spinner that never ends, and page changes are unblocked.
    /// </summary>
    private IEnumerator<Wait?> Guarded(IEnumerator<Wait?> steps)
    {
        var ended = false;
        try
        {
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }

            ended = true;
        }
        finally
        {
            steps.Dispose();
            if (!ended)
            {
                if (!Exists(this))
                {
                    InLoading = false;
                }
                else
                {
                    World.Log.Warning("A catalogue load was interrupted");
                    Fail();
                }
            }
        }
    }
}
