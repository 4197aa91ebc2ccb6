using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;
using Vidivore.Shop;

namespace Vidivore.Setup;

/// <summary>
/// The web shop: the shop panel over the whole window (a bar with the back and close controls and the title over
/// the top tenth, the page's area below it where the web view sits, the loading hint and the "page does not answer"
/// note), the <see cref="WebView"/> on the UI root, and the two result screens on the dialog layer. The panel slides
/// up on "OpenWebView" and down on "CloseWebView"; the back key goes one page back or closes it.
/// </summary>
public static class ShopSetup
{
    public const string PanelName = "Web View";
    public const string BackButtonName = "Web View Back Button";
    public const string CloseButtonName = "Web View Close Button";
    public const string PageAreaName = "Page";
    public const string PageErrorName = "Page Error";
    public const string SuccessScreenName = "Payment Success";
    public const string FailureScreenName = "Payment Failure";
    public const string ResultButtonName = "Payment Result Button";

    /// <summary>The slide's length; the switchboard locks the panel for 1 s either way.</summary>
    public const float SlideSeconds = 0.35f;

    private static readonly Vector2 HiddenPosition = new(0f, -1080f);
    private static readonly Vector2 ResultCard = new(960f, 520f);

    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var layers = parts.Layers;

        var webView = parts.UiRoot.Add<WebView>();
        webView.layerManager = layers;
        webView.UnavailableMessage = Texts.ShopUnavailable;

        var panel = Widgets.Stretch(world, PanelName, parts.UiRoot);
        Widgets.Fill(panel, Palette.MenuBackground);
        panel.Add<UiAnimator>().Clips = SlideClips();
        var back = panel.Add<ShopPanelBack>();
        back.WebView = webView;

        // The web view's own rectangle: x 0, y a tenth of the height down, the full width, 85 % of the height.
        var page = Widgets.Rect(world, PageAreaName, panel, new Vector2(0f, 0.05f), new Vector2(1f, 0.9f), Vector2.Zero, Vector2.Zero);
        Widgets.Fill(page, Palette.Surface, raycastTarget: false);
        Widgets.Text(world, "Loading", page, Texts.ShopLoading, 36f, Palette.TextMuted, Alignment.MiddleCenter);
        var mirrorNode = Widgets.Stretch(world, "Mirror", page);
        var mirror = mirrorNode.Add<Image>();
        mirror.Color = Color.Clear;
        mirror.RaycastTarget = false;
        var look = mirrorNode.Add<WebViewMirror>();
        look.WebView = webView;
        look.Picture = mirror;

        var note = Widgets.Rect(world, PageErrorName, page, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-560f, -220f), new Vector2(560f, -40f));
        Widgets.Plate(note, new Vector2(1120f, 180f), 24f, Palette.ErrorSoft, raycastTarget: false);
        Widgets.Text(world, "Text", note, Texts.ShopPageNotLoading, 30f, Palette.Error, Alignment.MiddleCenter, bold: true, left: 32f, right: 32f);
        note.SetActive(false);
        webView.PageErrorNote = note;

        var bar = Widgets.Rect(world, "Bar", panel, new Vector2(0f, 0.9f), Vector2.One, Vector2.Zero, Vector2.Zero);
        Widgets.Fill(bar, Palette.Surface);
        Widgets.Text(world, "Title", bar, Texts.ShopTitle, 40f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true);
        var backButton = BarButton(world, bar, BackButtonName, new Vector2(0f, 0.5f), new Vector2(40f + 110f, 0f), IconKind.ChevronLeft, Texts.ShopBack);
        backButton.OnClick.AddListener(webView, static w => w.BackWebView());
        var closeButton = BarButton(world, bar, CloseButtonName, new Vector2(1f, 0.5f), new Vector2(-40f - 110f, 0f), IconKind.Close, Texts.ShopClose);
        closeButton.OnClick.AddListener(webView, static w => w.CloseWebView());
        panel.SetActive(false);

        if (world.FindFirst<ShopcartOrder>(includeInactive: true) is { } order)
        {
            order.Library = ProjectLibrarySetup.Manager(parts);
        }

        layers.webViewTab = panel;
        layers.paymentSuccessScreen = ResultScreen(world, parts.UiRoot, SuccessScreenName, IconKind.Logo, Palette.Accent, Texts.PaymentSuccessTitle, Texts.PaymentSuccessText, layers, success: true);
        layers.paymentFailureScreen = ResultScreen(world, parts.UiRoot, FailureScreenName, IconKind.Alert, Palette.Error, Texts.PaymentFailureTitle, Texts.PaymentFailureText, layers, success: false);
    }

    /// <summary>"OpenWebView" slides the panel up from below the window; "CloseWebView" slides it back down (the switchboard hides it after 1 s).</summary>
    public static Dictionary<string, UiClip> SlideClips() => new()
    {
        [MenuAnimation.OpenWebView] = new UiClip().Add(UiTween.AnchoredPosition("", HiddenPosition, Vector2.Zero, SlideSeconds, Easing.OutCubic)),
        [MenuAnimation.CloseWebView] = new UiClip().Add(new UiTween
        {
            Property = TweenProperty.AnchoredPosition,
            FromCurrent = true,
            To = new Vector4(HiddenPosition, 0f, 0f),
            Duration = SlideSeconds,
            Easing = Easing.InCubic,
        }),
    };

    private static Button BarButton(World world, Node bar, string name, Vector2 anchor, Vector2 centre, IconKind icon, string caption)
    {
        var size = new Vector2(220f, 76f);
        var node = Widgets.Box(world, name, bar, anchor, centre, size);
        var plate = Widgets.Plate(node, size, size.Y / 2f, Palette.SurfaceSunken);
        var button = Widgets.Button(plate, Palette.SurfaceSunken, Color.Lerp(Palette.SurfaceSunken, Color.Black, 0.06f), Color.Lerp(Palette.SurfaceSunken, Color.Black, 0.14f));
        Widgets.Icon(world, "Icon", node, icon, 40f, Palette.TextPrimary, new Vector2(0f, 0.5f), new Vector2(44f, 0f));
        Widgets.Text(world, "Text", node, caption, 30f, Palette.TextPrimary, Alignment.MiddleLeft, bold: true, left: 76f, right: 16f);
        return button;
    }

    /// <summary>A result screen: a dimmed backdrop that takes every touch, a card with an icon, the title, the text and the OK button.</summary>
    private static Node ResultScreen(World world, Node uiRoot, string name, IconKind icon, Color ink, string title, string text, LayerManager layers, bool success)
    {
        var screen = Widgets.Stretch(world, name, uiRoot);
        Widgets.Fill(screen, new Color(0f, 0f, 0f, 0.45f));
        var card = Widgets.Box(world, "Card", screen, new Vector2(0.5f), Vector2.Zero, ResultCard);
        Widgets.Plate(card, ResultCard, 36f, Palette.Surface);
        Widgets.Icon(world, "Icon", card, icon, 72f, ink, new Vector2(0.5f, 1f), new Vector2(0f, -40f - 36f));
        Widgets.Text(world, "Title", card, title, 40f, ink, Alignment.UpperCenter, bold: true, left: 40f, right: 40f, top: 130f);
        Widgets.Text(world, "Text", card, text, 28f, Palette.TextSecondary, Alignment.UpperCenter, left: 40f, right: 40f, top: 190f);
        var ok = QuestionSetup.Answer(world, card, ResultButtonName, 0f, Texts.PaymentOk, Palette.Accent, Palette.TextOnAccent);
        if (success)
        {
            ok.OnClick.AddListener(layers, static l => l.PaymentSuccessState(false));
        }
        else
        {
            ok.OnClick.AddListener(layers, static l => l.PaymentFailureState(false));
        }
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The back key while the shop is open: one page back in the web view, or the panel closes.</summary>
    private sealed class ShopPanelBack : Component
    {
        public WebView? WebView;

        public override void Update()
        {
            if (WebView is not null && World.Input.TakeKeyDown(Key.Back))
            {
                WebView.BackWebView();
            }
        }
    }
}
