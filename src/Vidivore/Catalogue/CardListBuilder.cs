using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;

namespace Vidivore.Catalogue;

/// <summary>
/// Builds what the catalogue browser shows from the records it received: the card rows of the category and
/// provider lists (two cards a row, each with its hidden item tab) and the item cards of a tab, and queues
/// their pictures. It works on the browser's set-up fields and maps, which stay where the browser's callers
/// expect them.
/// </summary>
public sealed class CardListBuilder
{
    private readonly LoadCategories _browser;

    public CardListBuilder(LoadCategories browser) => _browser = browser ?? throw new ArgumentNullException(nameof(browser));

    private World World => _browser.World;

    /// <summary>A category or a provider as the list shows it.</summary>
    public readonly record struct ListEntry(string Name, int Id, string Image);

    /// <summary>Rows of two cards (one in the last row for an odd count), each card with its hidden item tab.</summary>
    public void BuildList(IReadOnlyList<ListEntry> entries, RectTransform? content, Node? layout, ItemTab.Type type)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var b = _browser;
        var rows = (entries.Count + 1) / 2;
        if (rows > 2 && Component.Exists(content))
        {
            content.SetHeight(content.Height + (rows - 2) * TemplateHeight(b.DoubleCardGroup));
        }

        var paired = entries.Count / 2 * 2;
        for (var i = 0; i < paired; i += 2)
        {
            var row = World.Instantiate(Required(b.DoubleCardGroup, nameof(b.DoubleCardGroup)), layout);
            var cards = CardsOf(row);
            FillListCard(cards.ElementAtOrDefault(0), entries[i], type);
            FillListCard(cards.ElementAtOrDefault(1), entries[i + 1], type);
            row.LocalScale = Vector3.One;
        }

        if (entries.Count % 2 == 1)
        {
            var row = World.Instantiate(Required(b.SingleCardGroup, nameof(b.SingleCardGroup)), layout);
            FillListCard(CardsOf(row).FirstOrDefault(), entries[^1], type);
            row.LocalScale = Vector3.One;
        }
    }

    /// <summary>One item card under <paramref name="layout"/>, carrying its record; its picture is queued.</summary>
    public Node BuildItemCard(DatabaseStructure.Item item, Node? layout)
    {
        ArgumentNullException.ThrowIfNull(item);
        var b = _browser;
        var card = World.Instantiate(Required(b.ItemElement, nameof(b.ItemElement)), layout);
        var parts = card.Get<ItemCard>();
        if (parts is null)
        {
            World.Log.Warning("The item card template has no ItemCard parts");
        }

        parts?.Fill(item, b.Labels);
        if (b.LocalURL)
        {
            item.modelAndroid = b.AssetFolderURL + item.modelAndroid;
            item.modelIos = b.AssetFolderURL + item.modelIos;
        }

        var info = card.Get<SAFInformation>() ?? card.Add<SAFInformation>();
        info.SAF = item;
        b.imageLoader?.Queue(b.StorageBase + item.image, parts?.Picture);
        card.LocalScale = Vector3.One;
        return card;
    }

    /// <summary>Past three cards the content grows by 1.05 card heights a card and half a card more, so the last one scrolls clear.</summary>
    public void GrowContent(RectTransform? content, int count)
    {
        if (count > 3 && Component.Exists(content))
        {
            var h = TemplateHeight(_browser.ItemElement);
            content.SetHeight(content.Height + h * 1.05f * (count - 3) + h * 0.5f);
        }
    }

    /// <summary>Destroys a tab's cards and gives its content back its first height (for a reload).</summary>
    public void ClearTab(Node tab)
    {
        if (TabLayout(tab) is { } layout)
        {
            foreach (var card in layout.Children.ToList())
            {
                World.Destroy(card);
            }
        }

        if (TabContent(tab) is { } content)
        {
            content.SizeDelta = new Vector2(0f, content.SizeDelta.Y);
            content.SetHeight(_browser.contentInitSize);
        }
    }

    /// <summary>The content rectangle of an item tab (or of the tab template), whose height follows the cards.</summary>
    public static RectTransform? TabContent(Node? tab) => Node.Exists(tab) ? tab.Get<ItemTabView>()?.Content : null;

    /// <summary>The layout node of an item tab, under which its item cards go.</summary>
    public static Node? TabLayout(Node? tab) => Node.Exists(tab) ? tab.Get<ItemTabView>()?.Layout : null;

    private void FillListCard(ItemTab? tab, ListEntry entry, ItemTab.Type type)
    {
        var b = _browser;
        if (tab is null)
        {
            World.Log.Warning($"The card row for '{entry.Name}' has no card");
            return;
        }

        if (Component.Exists(tab.Caption))
        {
            tab.Caption.Text = entry.Name;
        }

        tab.TabName = entry.Name;
        tab.id = entry.Id;
        tab.TabType = type;
        // The card may be clicked before its first frame: it gets the browser's own references at once.
        tab.categoryManager ??= b;
        tab.backButtonSelectorMenu ??= b.backButtonSelectorMenu;
        tab.loadingScreenController ??= b.loadingScreenController;
        if (type == ItemTab.Type.Category)
        {
            b.categoryNameToID[entry.Name] = entry.Id;
        }

        b.imageLoader?.Queue(b.StorageBase + entry.Image, tab.Picture);
        CreateItemTab(entry.Name);
    }

    private void CreateItemTab(string name)
    {
        var b = _browser;
        var tab = World.Instantiate(Required(b.ItemScrollView, nameof(b.ItemScrollView)), b.Node);
        tab.Name = name;
        if (tab.Get<RectTransform>() is { } rect && Component.Exists(b.TabPosition))
        {
            rect.AnchorMin = b.TabPosition.AnchorMin;
            rect.AnchorMax = b.TabPosition.AnchorMax;
            rect.OffsetMin = b.TabPosition.OffsetMin;
            rect.OffsetMax = b.TabPosition.OffsetMax;
        }

        tab.LocalScale = Vector3.One;
        b.ItemTabs[name] = tab;
        b.PageNumber[name] = 0;
        b.loadedTabs[name] = false;
        tab.SetActive(false);
    }

    /// <summary>The cards of a list row, first to last.</summary>
    private static List<ItemTab> CardsOf(Node row) => [.. row.GetAllInChildren<ItemTab>(includeInactive: true)];

    private static float TemplateHeight(Node? template) => template?.Get<RectTransform>()?.Height ?? 0f;

    private static Node Required(Node? template, string name) =>
        template ?? throw new InvalidOperationException($"The catalogue's {name} template is not set up.");
}
