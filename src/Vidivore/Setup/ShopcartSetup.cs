using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Shell;
using Vidivore.Shop;

namespace Vidivore.Setup;

/// <summary>
/// The cart: a panel that slides in from the right (header with the title and the close button, the list
/// of placed items, the safety warning, the count and total lines and the order button) and the round cart
/// button at the top right of the main screen that opens it. The panel starts hidden; "Open Menu" slides it
/// in, "Close Menu" slides it out.
/// </summary>
public static class ShopcartSetup
{
    public const string PanelName = "Shopcart";
    public const string CartButtonName = "Shopcart Button";
    public const string WarningName = "Intersection Warning";
    public const string OrderButtonName = "Order Button";
    public const string CloseButtonName = "Close Shopcart Button";
    public const string DeleteButtonName = "Delete Button";

    public const float PanelWidth = 900f;
    public const float HeaderHeight = CatalogueMenuSetup.HeaderHeight;
    public const float FooterHeight = 300f;
    public const float RowHeight = 220f;
    public const float RowPicture = 172f;
    public const float ButtonSize = 112f;

    /// <summary>Where the panel waits while closed: right of the window, its edge shadow included.</summary>
    public static readonly Vector2 HiddenPosition = new(PanelWidth + 40f, 0f);

    private const float Margin = CatalogueMenuSetup.SideMargin;
    private const float ListPadding = 8f;
    private const float WarningHeight = 84f;
    private const float WarningRoom = WarningHeight + 32f;

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var hub = parts.Hub;
        var world = hub.World;
        var layers = parts.Layers;

        var panel = Widgets.Rect(world, PanelName, parts.UiRoot, new Vector2(1f, 0f), Vector2.One, new Vector2(-PanelWidth, 0f), Vector2.Zero, new Vector2(1f, 0.5f));
        Widgets.Fill(panel, Palette.MenuBackground);
        panel.Get<RectTransform>()!.AnchoredPosition = HiddenPosition;
        for (var i = 0; i < 4; i++)
        {
            var strip = Widgets.Rect(world, "Edge Shadow", panel, Vector2.Zero, new Vector2(0f, 1f), new Vector2(-i * 4f - 4f, 0f), new Vector2(-i * 4f, 0f));
            Widgets.Fill(strip, new Color(0f, 0f, 0f, 0.16f - i * 0.04f), raycastTarget: false);
        }
        panel.Add<UiAnimator>().Clips = SlideClips();
        var back = panel.Add<BackButtonSimpleMenu>();
        back.layerManager = layers;
        var cart = panel.Add<ShopcartManager>();

        var list = Widgets.Stretch(world, "Scroll View", panel, bottom: FooterHeight, top: HeaderHeight);
        // Room under the last row, so it can scroll up above the safety note that lies over the list's foot.
        var (_, contentRect, layout) = Widgets.VerticalList(world, list, ListPadding + WarningRoom);
        layout.PaddingTop = ListPadding;
        layout.PaddingBottom = ListPadding;
        var layoutNode = layout.Node;

        var empty = Widgets.Stretch(world, "Empty Hint", list, top: 80f, bottom: 80f);
        var emptyIcon = Widgets.Box(world, "Icon", empty, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(150f));
        var emptyPicture = emptyIcon.Add<Image>();
        emptyPicture.Sprite = CartIcon(150);
        emptyPicture.Color = Palette.PlaceholderIcon;
        emptyPicture.RaycastTarget = false;
        Widgets.Text(world, "Text", empty, Texts.CartEmpty, 32f, Palette.TextSecondary, Alignment.UpperCenter, bold: true, left: Margin, right: Margin, top: 200f);
        Widgets.Text(world, "Details", empty, Texts.CartEmptyDetails, 26f, Palette.TextMuted, Alignment.UpperCenter, left: Margin, right: Margin, top: 250f);
        var emptyLook = panel.Add<EmptyHint>();
        emptyLook.Layout = layoutNode;
        emptyLook.Hint = empty;

        BuildHeader(world, panel, back);
        var warning = BuildWarning(world, panel);
        var order = panel.Add<ShopcartOrder>();
        order.Layers = layers;
        var (count, total) = BuildFooter(world, panel, order);
        panel.SetActive(false);

        cart.Content = contentRect;
        cart.Layout = layoutNode;
        cart.SafElement = RowTemplate(world, "Saf Element");
        cart.SurfaceElement = RowTemplate(world, "Surface Element");
        cart.ElementsNumber = count;
        cart.SumPrice = total;
        cart.LocalURL = false;
        cart.IntersectionWarning = warning;
        cart.ARManager = hub;
        cart.imageLoader = parts.Images;
        cart.SizeLabel = Texts.SizeLabel;
        cart.SizeUnitsLabel = Texts.SizeUnitsLabel;
        cart.ProviderLabel = Texts.ProviderLabel;
        cart.VendorCodeLabel = Texts.VendorCodeLabel;
        cart.PriceUnitLabel = Texts.PriceUnitLabel;
        cart.CoveredAreaLabel = Texts.CartCoveredAreaLabel;
        cart.AreaUnitsLabel = Texts.CartAreaUnitsLabel;
        cart.ElementsAddedLabel = Texts.CartElementsAddedLabel;
        // No address of its own: the order page follows the shop settings (the backend's shop unless configured).
        cart.OrderProceedUrl = null;
        cart.BackButton = back;

        BuildCartButton(world, parts.MainScreen.Screen, layers, hub);

        layers.shopcartTab = panel;
        layers.backButtonShopcart = back;
    }

    /// <summary>"Open Menu" slides the panel in from the right; "Close Menu" slides it back out and switches it off.</summary>
    public static Dictionary<string, UiClip> SlideClips() => new()
    {
        [MenuAnimation.OpenMenu] = new UiClip().Add(UiTween.AnchoredPosition("", HiddenPosition, Vector2.Zero, CatalogueMenuSetup.OpenSeconds, Easing.OutCubic)),
        [MenuAnimation.CloseMenu] = new UiClip()
            .Add(new UiTween { Property = TweenProperty.AnchoredPosition, FromCurrent = true, To = new Vector4(HiddenPosition, 0f, 0f), Duration = CatalogueMenuSetup.CloseSeconds, Easing = Easing.InCubic })
            .Add(UiTween.Active("", false, CatalogueMenuSetup.CloseSeconds)),
    };

    private static void BuildHeader(World world, Node panel, BackButtonSimpleMenu back)
    {
        var header = Widgets.Rect(world, "Header", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -HeaderHeight), Vector2.Zero);
        Widgets.Fill(header, Palette.Surface);
        var divider = Widgets.Rect(world, "Divider", header, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);

        var icon = Widgets.Box(world, "Icon", header, new Vector2(0f, 0.5f), new Vector2(Margin + 34f, 0f), new Vector2(68f));
        var picture = icon.Add<Image>();
        picture.Sprite = CartIcon(68);
        picture.Color = Palette.Accent;
        picture.RaycastTarget = false;
        var title = Widgets.Text(world, "Title", header, Texts.CartTitle, 44f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: Margin + 92f, right: ReportSetup.HeaderRoom);
        title.Wrap = false;

        var close = RoundButton(world, header, CloseButtonName, new Vector2(1f, 0.5f), new Vector2(-24f - 42f, 0f), 84f, Palette.SurfaceSunken, Palette.TextPrimary);
        close.OnClick.AddListener(back, static b => b.CloseTab());
        ReportSetup.Build(world, panel, header);
    }

    private static Node BuildWarning(World world, Node panel)
    {
        var size = new Vector2(PanelWidth - 2f * Margin, WarningHeight);
        var warning = Widgets.Rect(world, WarningName, panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(Margin, FooterHeight + 16f), new Vector2(-Margin, FooterHeight + 16f + size.Y));
        Widgets.Plate(warning, size, 20f, Palette.ErrorSoft, raycastTarget: false);
        Widgets.Icon(world, "Icon", warning, IconKind.Alert, 48f, Palette.Error, new Vector2(0f, 0.5f), new Vector2(24f + 24f, 0f));
        Widgets.Text(world, "Text", warning, Texts.CartIntersectionWarning, 28f, Palette.Error, Alignment.MiddleLeft, bold: true, left: 92f, right: 24f);
        warning.SetActive(false);
        return warning;
    }

    private static (Label Count, Label Total) BuildFooter(World world, Node panel, ShopcartOrder shopcartOrder)
    {
        var footer = Widgets.Rect(world, "Footer", panel, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, FooterHeight));
        Widgets.Fill(footer, Palette.Surface);
        var divider = Widgets.Rect(world, "Divider", footer, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -2f), Vector2.Zero);
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);

        var countNode = Widgets.Rect(world, "Elements Number", footer, new Vector2(0f, 1f), Vector2.One, new Vector2(Margin, -24f - 40f), new Vector2(-Margin, -24f));
        var count = Widgets.AddText(countNode, "", 28f, Palette.TextSecondary, Alignment.MiddleLeft);

        var totalCaption = Widgets.Rect(world, "Total Caption", footer, new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(Margin, -72f - 64f), new Vector2(0f, -72f));
        Widgets.AddText(totalCaption, Texts.CartTotal, 36f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true);
        var totalNode = Widgets.Rect(world, "Sum Price", footer, new Vector2(0.4f, 1f), Vector2.One, new Vector2(0f, -72f - 64f), new Vector2(-Margin, -72f));
        var total = Widgets.AddText(totalNode, "", 48f, Palette.Price, Alignment.MiddleRight, bold: true);
        total.Wrap = false;

        var orderSize = new Vector2(PanelWidth - 2f * Margin, 104f);
        var order = Widgets.Rect(world, OrderButtonName, footer, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Margin, 32f), new Vector2(-Margin, 32f + orderSize.Y));
        var plate = Widgets.Plate(order, orderSize, orderSize.Y / 2f, Palette.Accent);
        var button = Widgets.Button(plate, Palette.Accent, Color.Lerp(Palette.Accent, Color.White, 0.12f), Palette.AccentPressed);
        // The project is saved first; the save opens the shop.
        button.OnClick.AddListener(shopcartOrder, static o => o.Order());
        Widgets.Text(world, "Text", order, Texts.CartOrder, 38f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true);
        return (count, total);
    }

    /// <summary>
    /// A cart row: its <see cref="ItemCard"/> names the labels (name, size, provider, vendor code, price, in
    /// this child order) and the picture; then the delete button and the divider. It carries the row's
    /// <see cref="ShopcartObjectInfo"/>.
    /// </summary>
    private static Node RowTemplate(World world, string name)
    {
        var row = Widgets.Template(name, new Vector2(PanelWidth, RowHeight));
        Widgets.Fill(row, Palette.Surface, raycastTarget: false);
        var info = row.Add<ShopcartObjectInfo>();

        const float Left = Margin + RowPicture + 28f;
        const float Right = 130f;
        var parts = row.Add<ItemCard>();
        parts.NameText = Line(world, row, "Name", 32f, Palette.TextPrimary, Left, Right, 22f, 44f, bold: true);
        parts.SizeText = Line(world, row, "Size", 24f, Palette.TextSecondary, Left, Right, 72f, 30f);
        parts.ProviderText = Line(world, row, "Provider", 24f, Palette.TextSecondary, Left, Right, 104f, 30f);
        parts.VendorCodeText = Line(world, row, "Vendor Code", 24f, Palette.TextSecondary, Left, 320f, 136f, 30f);

        var price = Widgets.Rect(world, "Price", row, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-Margin - 300f, 22f), new Vector2(-Margin, 70f));
        parts.PriceText = Widgets.AddText(price, "", 38f, Palette.Price, Alignment.MiddleRight, bold: true);
        parts.PriceText.Wrap = false;

        var picture = Widgets.Rect(world, "Picture", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Margin, -RowPicture / 2f), new Vector2(Margin + RowPicture, RowPicture / 2f));
        var image = picture.Add<Image>();
        image.Sprite = Sprites.Placeholder((int)RowPicture, (int)RowPicture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        parts.Picture = image;

        var delete = RoundButton(world, row, DeleteButtonName, new Vector2(1f, 1f), new Vector2(-Margin - 36f, -22f - 36f), 72f, Palette.ErrorSoft, Palette.Error);
        delete.OnClick.AddListener(info, static i => i.DeleteObject());

        var divider = Widgets.Rect(world, "Divider", row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(Margin, 0f), new Vector2(-Margin, 2f));
        Widgets.Fill(divider, Palette.Divider, raycastTarget: false);
        return row;
    }

    private static Label Line(World world, Node row, string name, float fontSize, Color color, float left, float right, float top, float height, bool bold = false)
    {
        var node = Widgets.Rect(world, name, row, new Vector2(0f, 1f), Vector2.One, new Vector2(left, -top - height), new Vector2(-right, -top));
        var label = Widgets.AddText(node, "", fontSize, color, Alignment.MiddleLeft, bold);
        label.Wrap = false;
        return label;
    }

    private static Button RoundButton(World world, Node parent, string name, Vector2 anchor, Vector2 centre, float size, Color plateColor, Color iconColor)
    {
        var node = Widgets.Box(world, name, parent, anchor, centre, new Vector2(size));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)size);
        var button = Widgets.Button(plate, plateColor, Color.Lerp(plateColor, iconColor, 0.15f), Color.Lerp(plateColor, iconColor, 0.3f));
        Widgets.Icon(world, "Icon", node, IconKind.Close, size * 0.6f, iconColor, new Vector2(0.5f), Vector2.Zero);
        return button;
    }

    /// <summary>The cart button at the top right of the main screen, with the number of placed items on a badge.</summary>
    private static void BuildCartButton(World world, Node screen, LayerManager layers, PlaceOnPlane hub)
    {
        // A little lower than the name plate opposite, so the count badge stays clear of the window's top edge.
        var node = Widgets.Box(world, CartButtonName, screen, Vector2.One, new Vector2(-60f - ButtonSize / 2f, -52f - ButtonSize / 2f), new Vector2(ButtonSize));
        var plate = node.Add<Image>();
        plate.Sprite = Sprites.Circle((int)ButtonSize);
        var button = Widgets.Button(plate, Palette.Glass, Color.Lerp(Palette.Glass, Color.White, 0.15f), Color.Lerp(Palette.Glass, Color.Black, 0.2f));
        button.OnClick.AddListener(layers, static l => l.OpenShopcart());
        var icon = Widgets.Box(world, "Icon", node, new Vector2(0.5f), new Vector2(-2f, -2f), new Vector2(68f));
        var picture = icon.Add<Image>();
        picture.Sprite = CartIcon(68);
        picture.Color = Palette.GlassText;
        picture.RaycastTarget = false;

        var badge = Widgets.Box(world, "Badge", node, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(40f));
        var disc = badge.Add<Image>();
        disc.Sprite = Sprites.Circle(40);
        disc.Color = Palette.Accent;
        disc.RaycastTarget = false;
        var badgeText = Widgets.Text(world, "Count", badge, "0", 22f, Palette.TextOnAccent, Alignment.MiddleCenter, bold: true);
        var look = node.Add<CountBadge>();
        look.Hub = hub;
        look.Badge = badge;
        look.Label = badgeText;
    }

    /// <summary>Shows the number of placed items on the cart button; the badge hides while nothing is placed.</summary>
    private sealed class CountBadge : Component
    {
        public PlaceOnPlane? Hub;
        public Node? Badge;
        public Label? Label;

        private int _shown = -1;

        public override void LateUpdate()
        {
            if (!Exists(Hub) || Label is null || Badge is null)
            {
                return;
            }
            var n = Hub!.ObjectsOnScene.Count;
            if (n != _shown)
            {
                _shown = n;
                Label.Text = n > 99 ? "99+" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Badge.SetActive(n > 0);
            }
        }
    }

    /// <summary>Shows the empty-cart note while the list has no rows.</summary>
    private sealed class EmptyHint : Component
    {
        public Node? Layout;
        public Node? Hint;

        public override void LateUpdate()
        {
            if (Node.Exists(Layout) && Node.Exists(Hint))
            {
                var empty = Layout.ChildCount == 0;
                if (Hint.ActiveSelf != empty)
                {
                    Hint.SetActive(empty);
                }
            }
        }
    }

    /// <summary>A white line cart on a transparent square, tinted by the image that shows it.</summary>
    private static Texture CartIcon(int size)
    {
        var texture = new Texture(size, size) { Name = $"cart icon {size}" };
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f) / size;
                var coverage = Math.Clamp(0.5f - CartDistance(p) * size, 0f, 1f);
                texture.SetPixel(px, py, Color.White with { A = coverage });
            }
        }
        texture.WrapMode = WrapMode.Clamp;
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Distance in icon sizes from a point of the square (0..1, y down) to the cart's strokes.</summary>
    private static float CartDistance(Vector2 p)
    {
        const float w = 0.045f;
        var d = Segment(p, new(0.08f, 0.20f), new(0.22f, 0.20f), w);
        d = MathF.Min(d, Segment(p, new(0.22f, 0.20f), new(0.32f, 0.64f), w));
        d = MathF.Min(d, Segment(p, new(0.32f, 0.64f), new(0.80f, 0.64f), w));
        d = MathF.Min(d, Segment(p, new(0.27f, 0.32f), new(0.90f, 0.32f), w));
        d = MathF.Min(d, Segment(p, new(0.90f, 0.32f), new(0.82f, 0.54f), w));
        d = MathF.Min(d, Segment(p, new(0.82f, 0.54f), new(0.30f, 0.54f), w));
        d = MathF.Min(d, (p - new Vector2(0.38f, 0.80f)).Length() - 0.075f);
        return MathF.Min(d, (p - new Vector2(0.74f, 0.80f)).Length() - 0.075f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length() - radius;
    }
}
