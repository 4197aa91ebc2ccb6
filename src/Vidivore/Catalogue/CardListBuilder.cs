using System.Globalization;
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
            FillListCard(ChildAt(row, 0), entries[i], type);
            FillListCard(ChildAt(row, 1), entries[i + 1], type);
            row.LocalScale = Vector3.One;
        }

        if (entries.Count % 2 == 1)
        {
            var row = World.Instantiate(Required(b.SingleCardGroup, nameof(b.SingleCardGroup)), layout);
            FillListCard(ChildAt(row, 0), entries[^1], type);
            row.LocalScale = Vector3.One;
        }
    }

    /// <summary>One item card under <paramref name="layout"/>, carrying its record; its picture is queued.</summary>
    public Node BuildItemCard(DatabaseStructure.Item item, Node? layout)
    {
        ArgumentNullException.ThrowIfNull(item);
        var b = _browser;
        var card = World.Instantiate(Required(b.ItemElement, nameof(b.ItemElement)), layout);
        var culture = CultureInfo.CurrentCulture;
        SetText(card, 0, item.name);
        SetText(card, 1, item.description);
        SetText(card, 2, string.Format(culture, "{0}: {1} x {2} x {3} ({4})", b.SizeLabel, item.length, item.width, item.height, b.SizeUnitsLabel));
        SetText(card, 3, b.ProviderLabel + ": " + item.providerName);
        SetText(card, 4, b.VendorCodeLabel + ": " + item.vendorCode);
        if (b.LocalURL)
        {
            item.modelAndroid = b.AssetFolderURL + item.modelAndroid;
            item.modelIos = b.AssetFolderURL + item.modelIos;
        }

        var info = card.Get<SAFInformation>() ?? card.Add<SAFInformation>();
        info.SAF = item;
        SetText(card, 5, Tools.PrettifyNumber(item.price) + " " + b.PriceUnitLabel);
        QueuePicture(b.StorageBase + item.image, ChildAt(card, 6)?.Get<Image>());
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

    /// <summary>The content rectangle of an item tab: child 0 (the scroll view), its child 0.</summary>
    public static RectTransform? TabContent(Node? tab) => ChildAt(ChildAt(tab, 0), 0)?.Get<RectTransform>();

    /// <summary>The layout node of an item tab, under which its item cards go: child 0 of the content.</summary>
    public static Node? TabLayout(Node? tab) => ChildAt(ChildAt(ChildAt(tab, 0), 0), 0);

    private void FillListCard(Node? card, ListEntry entry, ItemTab.Type type)
    {
        var b = _browser;
        if (card is null)
        {
            World.Log.Warning($"The card row for '{entry.Name}' has no card");
            return;
        }

        SetText(card, 0, entry.Name);
        var tab = card.Get<ItemTab>() ?? card.Add<ItemTab>();
        tab.TabName = entry.Name;
        tab.id = entry.Id;
        tab.TabType = type;
        tab.categoryManager ??= b;
        if (type == ItemTab.Type.Category)
        {
            b.categoryNameToID[entry.Name] = entry.Id;
        }

        QueuePicture(b.StorageBase + entry.Image, ChildAt(card, 1)?.Get<Image>());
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

    private void QueuePicture(string url, Image? slot)
    {
        if (_browser.imageLoader is not { } loader)
        {
            return;
        }

        loader.ImageURls.Add(url);
        loader.Sprites.Add(slot);
    }

    private static void SetText(Node card, int child, string text)
    {
        if (ChildAt(card, child)?.Get<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    private static Node? ChildAt(Node? node, int index) =>
        Node.Exists(node) && index < node.ChildCount ? node.GetChild(index) : null;

    private static float TemplateHeight(Node? template) => template?.Get<RectTransform>()?.Height ?? 0f;

    private static Node Required(Node? template, string name) =>
        template ?? throw new InvalidOperationException($"The catalogue's {name} template is not set up.");
}
