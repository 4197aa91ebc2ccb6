using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Placement;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// The templates the catalogue browser instantiates: the card rows of the category and provider lists
/// (one or two cards, each an <see cref="ItemTab"/> that names its caption and picture), the item tab (its
/// <see cref="ItemTabView"/> names the scroll view, the content and the layout) and the item card (its
/// <see cref="ItemCard"/> names the labels and the picture). The children keep the order the browser's
/// description lists (caption, picture; name, description, size, provider, vendor code, price, picture).
/// </summary>
public static class CatalogueTemplates
{
    /// <summary>Width of a card row and of an item card: the menu less its side margins.</summary>
    public const float RowWidth = CatalogueMenuSetup.MenuWidth - 2f * CatalogueMenuSetup.SideMargin;

    /// <summary>Height of one card row, its gap to the next row included (the list grows by this much a row).</summary>
    public const float RowHeight = 414f;

    public const float CardGap = 24f;
    public const float CardHeight = RowHeight - CardGap;
    public const float CardWidth = (RowWidth - CardGap) / 2f;

    public const float ItemHeight = 256f;
    public const float ItemSpacing = 12f;
    public const float ItemPicture = 220f;

    /// <summary>A row of two cards (children 0 and 1).</summary>
    public static Node DoubleCardGroup(World world, LoadCategories browser, BackButtonSelectorMenu menu, LoadingScreenController loading)
    {
        var row = Widgets.Template("Double Card Group", new Vector2(RowWidth, RowHeight));
        Card(world, row, 0f, browser, menu, loading);
        Card(world, row, CardWidth + CardGap, browser, menu, loading);
        return row;
    }

    /// <summary>A row holding one card (child 0), for the last of an odd number of entries.</summary>
    public static Node SingleCardGroup(World world, LoadCategories browser, BackButtonSelectorMenu menu, LoadingScreenController loading)
    {
        var row = Widgets.Template("Single Card Group", new Vector2(RowWidth, RowHeight));
        Card(world, row, 0f, browser, menu, loading);
        return row;
    }

    /// <summary>
    /// An item tab: a scrolling list of item cards. The tab's own rectangle is copied from the browser's tab
    /// placeholder when it is made; the content starts three cards high and the browser grows it.
    /// </summary>
    public static Node ItemScrollView(World world, float viewHeight)
    {
        var tab = Widgets.Template("Item Scroll View", new Vector2(CatalogueMenuSetup.MenuWidth, viewHeight));
        Widgets.Fill(tab, Palette.MenuBackground);

        var scrollNode = Widgets.Stretch(world, "Scroll View", tab);
        var scroll = scrollNode.Add<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;

        var content = Widgets.Rect(world, "Content", scrollNode, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -ContentInitialHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        scroll.Content = content.Get<RectTransform>();

        var layoutNode = Widgets.Stretch(world, "Layout", content);
        var view = tab.Add<ItemTabView>();
        view.Scroll = scroll;
        view.Content = scroll.Content;
        view.Layout = layoutNode;
        var layout = layoutNode.Add<VerticalLayout>();
        layout.PaddingLeft = CatalogueMenuSetup.SideMargin;
        layout.PaddingRight = CatalogueMenuSetup.SideMargin;
        layout.PaddingTop = 20f;
        layout.Spacing = ItemSpacing;
        layout.ChildForceExpand = true;
        return tab;
    }

    /// <summary>Initial content height of an item tab: room for three cards with their gaps and paddings.</summary>
    public const float ContentInitialHeight = 20f + 3f * ItemHeight + 2f * ItemSpacing + 20f;

    /// <summary>
    /// An item card. Choosing it hands the card's item to placement; the placement set-up gives the card's
    /// own bundle fields the model taken when the item has none.
    /// </summary>
    public static Node ItemElement(World world, PlaceOnPlane hub)
    {
        var size = new Vector2(RowWidth, ItemHeight);
        var card = Widgets.Template("Item Element", size);
        var plate = Widgets.Plate(card, size, 24f, Palette.Surface);
        var button = Widgets.Button(plate, Palette.Surface, Color.Lerp(Palette.Surface, Palette.Accent, 0.06f), Color.Lerp(Palette.Surface, Palette.Accent, 0.14f));
        var spawner = card.Add<ObjectLoadingSystem>();
        spawner.ARManager = hub;
        button.OnClick.AddListener(spawner, static s => s.SpawnSceneObject());

        const float Left = ItemPicture + 42f;
        var parts = card.Add<ItemCard>();
        parts.NameText = TopLine(world, card, "Name", 32f, Palette.TextPrimary, Left, -24f, 16f, 46f, bold: true, wrap: false);
        parts.DescriptionText = TopLine(world, card, "Description", 24f, Palette.TextSecondary, Left, -24f, 62f, 58f, wrap: true);
        parts.DescriptionText.TextAlign = Alignment.UpperLeft;
        parts.SizeText = TopLine(world, card, "Size", 24f, Palette.TextSecondary, Left, -24f, 124f, 30f);
        parts.ProviderText = TopLine(world, card, "Provider", 24f, Palette.TextSecondary, Left, -(RowWidth - 600f), 156f, 30f);
        parts.VendorCodeText = TopLine(world, card, "Vendor Code", 24f, Palette.TextSecondary, 610f, -24f, 156f, 30f);

        var price = Widgets.Rect(world, "Price", card, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Left, 14f), new Vector2(-230f, 62f));
        parts.PriceText = Widgets.AddText(price, "", 38f, Palette.Price, Alignment.MiddleLeft, bold: true);

        var picture = Widgets.Rect(world, "Picture", card, Vector2.Zero, Vector2.Zero, new Vector2(18f, 18f), new Vector2(18f + ItemPicture, 18f + ItemPicture));
        parts.Picture = Picture(picture, new Vector2(ItemPicture));

        var chipSize = new Vector2(180f, 50f);
        var chip = Widgets.Rect(world, "Choose", card, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f - chipSize.X, 16f), new Vector2(-24f, 16f + chipSize.Y));
        Widgets.Plate(chip, chipSize, chipSize.Y / 2f, Palette.AccentSoft, raycastTarget: false);
        Widgets.Text(world, "Text", chip, Texts.ChooseItem, 24f, Palette.Accent, Alignment.MiddleCenter, bold: true);
        return card;
    }

    private static void Card(World world, Node row, float x, LoadCategories browser, BackButtonSelectorMenu menu, LoadingScreenController loading)
    {
        var size = new Vector2(CardWidth, CardHeight);
        var card = Widgets.Rect(world, "Card", row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -CardHeight), new Vector2(x + CardWidth, 0f));
        var plate = Widgets.Plate(card, size, 24f, Palette.Surface);
        var button = Widgets.Button(plate, Palette.Surface, Color.Lerp(Palette.Surface, Palette.Accent, 0.06f), Color.Lerp(Palette.Surface, Palette.Accent, 0.14f));
        var tab = card.Add<ItemTab>();
        tab.categoryManager = browser;
        tab.backButtonSelectorMenu = menu;
        tab.loadingScreenController = loading;
        // The retry of the loading panel re-clicks the card, so the card registers itself first.
        button.OnClick.AddListener(tab, static t =>
        {
            if (t.Node.Get<Button>() is { } own)
            {
                t.SetLastButton(own);
            }
        });
        button.OnClick.AddListener(tab, static t => t.OpenTab());

        var caption = Widgets.Rect(world, "Caption", card, Vector2.Zero, new Vector2(1f, 0f), new Vector2(20f, 14f), new Vector2(-20f, 86f));
        tab.Caption = Widgets.AddText(caption, "", 30f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);

        var pictureSize = new Vector2(CardWidth - 32f, CardHeight - 16f - 96f);
        var picture = Widgets.Rect(world, "Picture", card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f - pictureSize.Y), new Vector2(16f + pictureSize.X, -16f));
        tab.Picture = Picture(picture, pictureSize);
    }

    private static Image Picture(Node node, Vector2 size)
    {
        var image = node.Add<Image>();
        image.Sprite = Sprites.Placeholder((int)size.X, (int)size.Y);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label along the card's top edge: <paramref name="top"/> below it, <paramref name="height"/> high.</summary>
    private static Label TopLine(World world, Node card, string name, float fontSize, Color color, float left, float right, float top, float height, bool bold = false, bool wrap = false)
    {
        var node = Widgets.Rect(world, name, card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(left, -top - height), new Vector2(right, -top));
        var label = Widgets.AddText(node, "", fontSize, color, Alignment.MiddleLeft, bold);
        label.Wrap = wrap;
        return label;
    }
}
