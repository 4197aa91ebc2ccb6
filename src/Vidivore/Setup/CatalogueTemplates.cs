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

    /// <summary>
    /// Height of one card row, its gap to the next row included (the list grows by this much a row). Chosen so
    /// that the list never ends flush with its view: at 16:9 two rows and a third of the next show, at 4:3 well
    /// over two and a half, so a cut row says there is more below.
    /// </summary>
    public const float RowHeight = 360f;

    public const float CardGap = 24f;
    public const float CardHeight = RowHeight - CardGap;
    public const float CardWidth = (RowWidth - CardGap) / 2f;

    /// <summary>An item card's height: a page of four cards fits above the page bar in a 16:9 window, the lowest shape the app has.</summary>
    public const float ItemHeight = 186f;
    public const float ItemSpacing = 10f;
    public const float ItemPicture = 160f;

    /// <summary>The height of one line of an item card's description.</summary>
    public const float DescriptionLine = 25f;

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
        var (scroll, content, layout) = Widgets.VerticalList(world, scrollNode, ContentInitialHeight);
        var view = tab.Add<ItemTabView>();
        view.Scroll = scroll;
        view.Content = content;
        view.Layout = layout.Node;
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
    /// An item card: the picture on the left; name, description (up to two lines), size, provider and vendor
    /// code in the middle; the price and the "Выбрать" button on the right. Only the button hands the card's
    /// item to placement, so a tap elsewhere on the card (or a finger that lifts on it after a scroll) starts
    /// no download. The placement set-up gives the card's own bundle fields the model taken when the item has none.
    /// </summary>
    public static Node ItemElement(World world, PlaceOnPlane hub)
    {
        var size = new Vector2(RowWidth, ItemHeight);
        var card = Widgets.Template("Item Element", size);
        Widgets.Plate(card, size, 24f, Palette.Surface);
        var spawner = card.Add<ObjectLoadingSystem>();
        spawner.ARManager = hub;

        const float Inset = (ItemHeight - ItemPicture) / 2f;
        const float Left = Inset + ItemPicture + 24f;
        var right = -(ChooseSize.X + 2f * 20f);
        var parts = card.Add<ItemCard>();
        parts.NameText = TopLine(world, card, "Name", 30f, Palette.TextPrimary, Left, right, 10f, 40f, bold: true, wrap: false);
        parts.DescriptionText = TopLine(world, card, "Description", 21f, Palette.TextSecondary, Left, right, 52f, 2f * DescriptionLine, wrap: true);
        parts.DescriptionText.TextAlign = Alignment.UpperLeft;
        parts.SizeText = TopLine(world, card, "Size", 21f, Palette.TextSecondary, Left, right, 106f, 30f);
        var column = RowWidth - Left + right;
        parts.ProviderText = TopLine(world, card, "Provider", 21f, Palette.TextSecondary, Left, right - column * 0.42f, 138f, 30f);
        parts.VendorCodeText = TopLine(world, card, "Vendor Code", 21f, Palette.TextSecondary, Left + column * 0.6f, right, 138f, 30f);
        parts.FollowDescription = [parts.SizeText.Node.Get<RectTransform>()!, parts.ProviderText.Node.Get<RectTransform>()!, parts.VendorCodeText.Node.Get<RectTransform>()!];
        parts.DescriptionLineHeight = DescriptionLine;

        var price = Widgets.Rect(world, "Price", card, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f - ChooseSize.X - 40f, -20f - 50f), new Vector2(-20f, -20f));
        parts.PriceText = Widgets.AddText(price, "", 34f, Palette.Price, Alignment.MiddleRight, bold: true);
        parts.PriceText.Wrap = false;

        var picture = Widgets.Rect(world, "Picture", card, Vector2.Zero, Vector2.Zero, new Vector2(Inset, Inset), new Vector2(Inset + ItemPicture, Inset + ItemPicture));
        parts.Picture = Picture(picture, new Vector2(ItemPicture));

        var chip = Widgets.Rect(world, ChooseButtonName, card, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f - ChooseSize.X, 20f), new Vector2(-20f, 20f + ChooseSize.Y));
        var plate = Widgets.Plate(chip, ChooseSize, ChooseSize.Y / 2f, Palette.AccentSoft);
        var button = Widgets.Button(plate, Palette.AccentSoft, Color.Lerp(Palette.AccentSoft, Palette.Accent, 0.2f), Color.Lerp(Palette.AccentSoft, Palette.Accent, 0.4f));
        button.OnClick.AddListener(spawner, static s => s.SpawnSceneObject());
        Widgets.Text(world, "Text", chip, Texts.ChooseItem, 26f, Palette.Accent, Alignment.MiddleCenter, bold: true);
        return card;
    }

    /// <summary>The name of an item card's choose button, the one control of the card.</summary>
    public const string ChooseButtonName = "Choose";

    private static readonly Vector2 ChooseSize = new(190f, 64f);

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
