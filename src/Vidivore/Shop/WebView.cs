using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Shop;

/// <summary>
/// Drives the in-app web view for the shop: opens it on the order page, watches the address of the page the user
/// is on every 0.5 s (success clears the scene and shows the success screen, any other page of the shop shows the
/// failure screen, other hosts change nothing) and closes it. The web view works in the background; its events
/// and answers are taken here once a frame.
/// </summary>
public sealed class WebView : Component
{
    /// <summary>The one custom scheme the page may call back through (with the blank, as the web view is set up).</summary>
    public const string CustomScheme = "USER_ CUSTOM_SCHEME";

    /// <summary>The script whose answer is the page's address.</summary>
    public const string AddressScript = "window.location.href";

    public bool webViewState;
    public LayerManager? layerManager;

    /// <summary>The toast when the web view cannot open (set-up).</summary>
    public string? UnavailableMessage;

    /// <summary>Shown over the page's area while a page does not load (set-up); hidden again by the next page that does.</summary>
    public Node? PageErrorNote;

    private IWebViewService? _service;
    private PlaceOnPlane? _hub;
    private IWebViewPage? _page;
    private TaskHandle? _check;
    private bool _closePending;

    /// <summary>The web view open now, or null.</summary>
    public IWebViewPage? Page => _page;

    /// <summary>The shop site domain in force (see <see cref="ShopSettings"/>).</summary>
    public string SiteDomain => ShopSettings.Of(World).CurrentSiteDomain(Tools.ServerURL);

    public override void Start() => EnsureStarted();

    /// <summary>
    /// The web view's configuration for a screen of <paramref name="width"/> x <paramref name="height"/> pixels: a
    /// popup over the app without bars or close button of its own, fresh cookies and cache, more windows allowed, at
    /// x = 0 and y = a tenth of the height, the full width and 85 % of the height (truncated to whole pixels).
    /// </summary>
    public static WebViewConfiguration Configuration(int width, int height) => new()
    {
        Style = 0,
        Orientation = 0,
        NavigationBar = false,
        CloseButton = false,
        ClearCookies = true,
        ClearCache = true,
        MultipleWindows = true,
        X = 0,
        Y = (int)(height * 0.1f),
        Width = width,
        Height = (int)(height * 0.85f),
    };

    /// <summary>Opens the web view on <paramref name="url"/> and starts the address check. Called by the cart's order.</summary>
    public void ShowWebView(string url) => ShowWebView(new OrderRequest(url, null));

    /// <summary>Opens the web view on the order (a plain address, or a form posted to it) and starts the address check.</summary>
    public void ShowWebView(OrderRequest order)
    {
        EnsureStarted();
        _page?.Close();
        _page = null;
        _closePending = false;
        MenuAnimation.SetActive(PageErrorNote, false);
        // Asked for at each opening: a host may register its web view after the scene has started.
        _service = PlatformServices.Find(World)?.Get<IWebViewService>();
        if (_service is null)
        {
            World.Log.Warning("No web view on this device: the shop cannot open");
            Unavailable();
            return;
        }
        var config = Configuration(World.Screen.Width, World.Screen.Height);
        _page = _service.Show(new WebViewRequest(order.Url, config, [CustomScheme], order.Form));
        _check?.Stop();
        _check = StartTask(CheckURL());
    }

    /// <summary>Closes the web view and the shop panel. For the panel's close control, and on a payment result.</summary>
    public void CloseWebView()
    {
        StartTask(HideWebView());
        if (layerManager is null)
        {
            return;
        }
        // A close that comes while the panel is still sliding in is not lost: it is made once the slide is over.
        _closePending = layerManager.webViewAnimInProgress;
        layerManager.WebViewTabState(false);
    }

    /// <summary>The panel's back control and the back key: one page back in the web view if it can, else <see cref="CloseWebView"/>.</summary>
    public void BackWebView()
    {
        if (_page is { IsOpen: true, CanGoBack: true })
        {
            _page.GoBack();
            return;
        }
        CloseWebView();
    }

    /// <summary>Clears <see cref="webViewState"/>, closes the web view and waits one frame.</summary>
    public IEnumerator<Wait?> HideWebView()
    {
        webViewState = false;
        _page?.Close();
        yield return Wait.NextFrame;
    }

    /// <summary>Sets <see cref="webViewState"/>; for set-up bindings and the shop panel's switchboard.</summary>
    public void SetWebViewState(bool value) => webViewState = value;

    /// <summary>Stops the address check (the shop panel is closing), so no result screen comes after it.</summary>
    public void StopCheck()
    {
        _check?.Stop();
        _check = null;
    }

    /// <summary>
    /// The address check: every 0.5 s asks the page for its address and reads the answer that came back to the
    /// previous ask (the web view's most recent message). An order page lets ordering go on; the shop's home with
    /// "?payment=success" closes the view, clears the scene and shows the success screen; any other shop page closes
    /// it with the failure screen. Pages of other hosts (the payment provider's) change nothing.
    /// </summary>
    public IEnumerator<Wait?> CheckURL()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            var page = _page;
            if (page is null)
            {
                continue;
            }
            page.ExecuteScript(AddressScript);
            if (ReadAddress(page.LatestMessage) is not { Length: > 0 } address)
            {
                continue;
            }
            switch (ShopAddress.Classify(address, SiteDomain))
            {
                case ShopAddress.Kind.PaymentSuccess:
                    World.Log.Info($"Payment succeeded: {LogText.Escape(address)}");
                    _check = null;
                    CloseWebView();
                    _hub?.DeleteAllObjects();
                    layerManager?.PaymentSuccessState(true);
                    yield break;
                case ShopAddress.Kind.OtherShopPage:
                    World.Log.Info($"Payment not completed: the shop showed {LogText.Escape(address)}");
                    _check = null;
                    CloseWebView();
                    layerManager?.PaymentFailureState(true);
                    yield break;
            }
        }
    }

    /// <summary>
    /// The web view's events: its close without an error closes the panel; a loaded page is logged; a page that does
    /// not load shows the note over the page's area (the user can go back or close); custom schemes and page starts
    /// change nothing. A web view that could not open at all closes the panel with a toast, so the cart stays usable.
    /// </summary>
    public void OnCallback(WebViewEventKind kind, string data, string? error)
    {
        switch (kind)
        {
            case WebViewEventKind.Close when string.IsNullOrEmpty(error):
                _page = null;
                if (webViewState)
                {
                    CloseWebView();
                }
                break;
            case WebViewEventKind.PageLoad when !string.IsNullOrEmpty(data):
                World.Log.Info($"Loaded Page:{LogText.Escape(data)}");
                MenuAnimation.SetActive(PageErrorNote, false);
                break;
            case WebViewEventKind.PageError:
                World.Log.Warning($"The shop page {LogText.Escape(data)} did not load: {LogText.Escape(error ?? "")}");
                MenuAnimation.SetActive(PageErrorNote, true);
                break;
            case WebViewEventKind.Failed:
                World.Log.Error($"The web view could not open: {LogText.Escape(error ?? "")}");
                _page = null;
                Unavailable();
                break;
        }
    }

    public override void Update()
    {
        if (_closePending && layerManager is not null && !layerManager.webViewAnimInProgress)
        {
            _closePending = false;
            layerManager.WebViewTabState(false);
        }
        // Events are taken from the page they came from, even when it has just been let go.
        var page = _page;
        while (page is not null && page.TryTakeEvent(out var e))
        {
            OnCallback(e.Kind, e.Data, e.Error);
        }
    }

    private void Unavailable()
    {
        if (!string.IsNullOrEmpty(UnavailableMessage))
        {
            Notifications.ShowMessage(World, UnavailableMessage, Notifications.Long);
        }
        CloseWebView();
    }

    private static string? ReadAddress(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return null;
        }
        try
        {
            return RecordJson.Parse<Records.WebView.JSCallBack>(message).data;
        }
        catch (RecordParseException)
        {
            return null;
        }
    }

    private bool _started;

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        layerManager ??= World.FindFirst<LayerManager>(includeInactive: true);
        _hub = layerManager?.ARManager ?? World.FindFirst<PlaceOnPlane>(includeInactive: true);
    }
}
