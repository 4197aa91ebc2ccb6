using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Projects;
using Vidivore.Scene;
using Vidivore.Shop;

namespace Vidivore.Shell;

/// <summary>
/// The switchboard of the screen's panels, on the UI root. Every mode calls it to show or hide its bars
/// and menus; the operations without a caller in code are bound to controls by the set-up. Showing or
/// hiding a panel is setting its node's active flag; the slide-in menus also play their "Open Menu"
/// animation. The UI root stays active for the whole run, so the shell's delayed steps (menus finishing
/// their close after 1 s) run as tasks of this component.
/// </summary>
public sealed class LayerManager : Component
{
    public Node? mainScreen;
    public Node? categoryManager;
    public Node? editMode;
    public Node? SAFMenu;
    public Node? surfaceMode;
    public Node? upViewMode;
    public Texture? SchemeViewIcon;
    public Texture? SatelliteViewIcon;
    public Image? SchemeSatelliteButton;
    public Node? resetPositionButton;
    public Node? rotateToNorthButton;
    public Node? calibrationButton;
    public BackButtonSelectorMenu? backButtonSelectorMenu;
    public Node? saveDialogMenu;
    public TextInput? saveDialogNameInput;
    public Toggle? saveGeoposition;
    public Node? forbiddenFileName;
    public Node? saveErrorMenu;
    public Node? savedPlaygroundManager;
    public BackButtonSimpleMenu? backButtonSavedPlaygrondsMenu;
    public BackButtonSimpleMenu? backButtonSettings;
    public BackButtonSimpleMenu? backButtonShopcart;
    public Node? saveDeleteWarning;
    public Node? photoMode;
    public PlaceOnPlane? ARManager;
    public Node? selectAllScreen;
    public Node? settingsTab;
    public Node? settingsButton;
    public Node? shopcartTab;
    public Node? webViewTab;
    public IArSession? arSession;
    public Node? PlaceMode;
    public Image? lockBlueprintButton;
    public Texture? lockedBlueprintSprite;
    public Texture? unlockedBlueprintSprite;
    public Node? canvasLogo;
    public Node? paymentSuccessScreen;
    public Node? paymentFailureScreen;
    public Node? DWGProoceedScreen;
    public bool webViewAnimInProgress;

    private bool PlacedItems => ARManager is not null && ARManager.ObjectsOnScene.Count > 0;

    /// <summary>
    /// Puts the panels this switchboard shows on their screen layers: the slide-in menus above the main screen
    /// and its bars, the dialogs above them. Run at start and by the set-up once it has built the panels.
    /// </summary>
    public void ArrangeLayers()
    {
        foreach (var panel in new[] { categoryManager, savedPlaygroundManager, settingsTab, shopcartTab, webViewTab })
        {
            ScreenLayers.Place(panel, ScreenLayers.Panels);
        }
        foreach (var dialog in new[] { saveDialogMenu, saveErrorMenu, saveDeleteWarning, paymentSuccessScreen, paymentFailureScreen, DWGProoceedScreen })
        {
            ScreenLayers.Place(dialog, ScreenLayers.Dialogs);
        }
    }

    public override void Start()
    {
        ArrangeLayers();
        // The menus start hidden, so the look-ups include inactive nodes.
        backButtonSelectorMenu ??= World.FindFirst<BackButtonSelectorMenu>(includeInactive: true);
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        arSession ??= PlatformServices.Find(World)?.Get<IArSession>();
        _shopcart ??= World.FindFirst<ShopcartManager>(includeInactive: true);
        _library ??= World.FindFirst<SavedPlaygroundManager>(includeInactive: true);
    }

    private ShopcartManager? _shopcart;
    private SavedPlaygroundManager? _library;

    /// <summary>The catalogue button: slides the catalogue menu in and marks it open.</summary>
    public void OpenCategoryManager()
    {
        MenuAnimation.SetActive(categoryManager, true);
        MenuAnimation.Play(World, categoryManager, MenuAnimation.OpenMenu);
        var menu = SelectorMenu;
        if (menu is not null)
        {
            menu.MenuState = true;
            menu.CancelPendingClose();
        }
        SettingsButtonState(false);
    }

    /// <summary>The main screen, with the item bar and the select-all control while items are placed.</summary>
    public void MainScreenState(bool v)
    {
        MenuAnimation.SetActive(mainScreen, v);
        MenuAnimation.SetActive(SAFMenu, v && PlacedItems);
        MenuAnimation.SetActive(selectAllScreen, v && PlacedItems);
    }

    public void SAFMenuState(bool v) => MenuAnimation.SetActive(SAFMenu, v);

    public void SelectAllScreenState(bool v) => MenuAnimation.SetActive(selectAllScreen, v);

    public void EditModeState(bool v) => MenuAnimation.SetActive(editMode, v);

    public void SurfaceModeState(bool v) => MenuAnimation.SetActive(surfaceMode, v);

    /// <summary>The top-view bar, with the select-all control while items are placed.</summary>
    public void UpViewModeState(bool v)
    {
        MenuAnimation.SetActive(upViewMode, v);
        MenuAnimation.SetActive(selectAllScreen, v && PlacedItems);
    }

    public void PlaceModeState(bool v) => MenuAnimation.SetActive(PlaceMode, v);

    /// <summary>The map style button: flips its picture between the scheme and the satellite icon.</summary>
    public void ChangeAerialIcon()
    {
        if (SchemeSatelliteButton is null)
        {
            return;
        }
        SchemeSatelliteButton.Sprite = ReferenceEquals(SchemeSatelliteButton.Sprite, SatelliteViewIcon) ? SchemeViewIcon : SatelliteViewIcon;
    }

    public void ResetPositionButton(bool v) => MenuAnimation.SetActive(resetPositionButton, v);

    public void RotateToNorthButtonState(bool v) => MenuAnimation.SetActive(rotateToNorthButton, v);

    /// <summary>Colours the calibration button (grey while the map is calibrated, white otherwise).</summary>
    public void ChangeColorOfCalibrationButton(Color color)
    {
        if (Node.Exists(calibrationButton) && calibrationButton.Get<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>The save dialog; closing it also resets the name, the geoposition toggle and the bad-name hint.</summary>
    public void SaveDialogMenuState(bool v)
    {
        if (!v)
        {
            if (saveDialogNameInput is not null)
            {
                saveDialogNameInput.Text = "";
            }
            if (saveGeoposition is not null)
            {
                saveGeoposition.IsOn = false;
            }
            MenuAnimation.SetActive(forbiddenFileName, false);
        }
        MenuAnimation.SetActive(saveDialogMenu, v);
    }

    public void SaveErrorMenuState(bool v) => MenuAnimation.SetActive(saveErrorMenu, v);

    /// <summary>The library button: slides the project library in (ignored while it is still closing).</summary>
    public void OpenSavedPlaygroundManager()
    {
        if (backButtonSavedPlaygrondsMenu is not null && backButtonSavedPlaygrondsMenu.InMovement)
        {
            return;
        }
        MenuAnimation.SetActive(savedPlaygroundManager, true);
        MenuAnimation.Play(World, savedPlaygroundManager, MenuAnimation.OpenMenu);
        LoadSavedPlaygrounds();
        SettingsButtonState(false);
    }

    /// <summary>The settings button: slides the settings panel in (ignored while it is still closing).</summary>
    public void OpenSettingsTab()
    {
        if (!Node.Exists(settingsTab))
        {
            // The settings panel is not built yet: the gear says so instead of doing nothing.
            Notifications.ShowComingSoon(World);
            return;
        }
        if (backButtonSettings is not null && backButtonSettings.InMovement)
        {
            return;
        }
        MenuAnimation.SetActive(settingsTab, true);
        MenuAnimation.Play(World, settingsTab, MenuAnimation.OpenMenu);
        SettingsButtonState(false);
    }

    /// <summary>The cart button: slides the cart in and refills it (ignored while it is still closing).</summary>
    public void OpenShopcart()
    {
        if (backButtonShopcart is not null && backButtonShopcart.InMovement)
        {
            return;
        }
        MenuAnimation.SetActive(shopcartTab, true);
        MenuAnimation.Play(World, shopcartTab, MenuAnimation.OpenMenu);
        LoadShopcartList();
        SettingsButtonState(false);
    }

    public void SaveDeleteWarningState(bool v) => MenuAnimation.SetActive(saveDeleteWarning, v);

    public void PhotoModeState(bool v) => MenuAnimation.SetActive(photoMode, v);

    public void SettingsButtonState(bool v) => MenuAnimation.SetActive(settingsButton, v);

    /// <summary>
    /// Opens (true) or closes (false) the web shop panel with its slide; requests during the 1 s slide are
    /// ignored. The AR session is off while the shop is open, and the cart's back handler with it.
    /// </summary>
    public void WebViewTabState(bool v)
    {
        if (webViewAnimInProgress)
        {
            return;
        }
        if (arSession is not null)
        {
            arSession.Enabled = !v;
        }
        if (v)
        {
            SetWebViewState(true);
            MenuAnimation.SetActive(webViewTab, true);
            SetBackHandler(backButtonShopcart, false);
            MenuAnimation.Play(World, webViewTab, MenuAnimation.OpenWebView);
            SendIdRequest();
        }
        else
        {
            StopAddressCheck();
            MenuAnimation.Play(World, webViewTab, MenuAnimation.CloseWebView);
            SetBackHandler(backButtonShopcart, true);
            RunLater(1f, () => MenuAnimation.SetActive(webViewTab, false));
        }
        webViewAnimInProgress = true;
        RunLater(1f, () => webViewAnimInProgress = false);
    }

    /// <summary>Shows or hides the blueprint lock button.</summary>
    public void LockBlueprintButtonState(bool v)
    {
        if (lockBlueprintButton is not null && Component.Exists(lockBlueprintButton))
        {
            lockBlueprintButton.Node.SetActive(v);
        }
    }

    /// <summary>The blueprint lock button: flips its picture between locked and unlocked.</summary>
    public void ChangeBlueprintLockIcon()
    {
        if (lockBlueprintButton is null)
        {
            return;
        }
        lockBlueprintButton.Sprite = ReferenceEquals(lockBlueprintButton.Sprite, lockedBlueprintSprite) ? unlockedBlueprintSprite : lockedBlueprintSprite;
    }

    public void PaymentSuccessState(bool v) => MenuAnimation.SetActive(paymentSuccessScreen, v);

    public void PaymentFailureState(bool v) => MenuAnimation.SetActive(paymentFailureScreen, v);

    public void DWGProceedScreenState(bool v) => MenuAnimation.SetActive(DWGProoceedScreen, v);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, as a task of the UI root.</summary>
    internal TaskHandle RunLater(float seconds, Action action) => StartTask(Later(seconds, action));

    internal static IEnumerator<Wait?> Later(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    // The stack sits on the catalogue menu's node, so a menu set up after the start is still found.
    private BackButtonSelectorMenu? SelectorMenu => backButtonSelectorMenu ??= Node.Exists(categoryManager) ? categoryManager.Get<BackButtonSelectorMenu>() : null;

    private static void SetBackHandler(BackButtonSimpleMenu? handler, bool enabled)
    {
        if (handler is not null && Component.Exists(handler))
        {
            handler.Enabled = enabled;
        }
    }

    private void LoadSavedPlaygrounds()
    {
        _library ??= World.FindFirst<SavedPlaygroundManager>(includeInactive: true);
        _library?.StartListing();
    }

    private void LoadShopcartList() => _shopcart?.LoadShopcartList();

    private void SetWebViewState(bool value) => WebViewComponent?.SetWebViewState(value);

    private void SendIdRequest() => _shopcart?.SendIdRequest();

    private void StopAddressCheck() => WebViewComponent?.StopCheck();

    private WebView? WebViewComponent => _webView ??= World.FindFirst<WebView>(includeInactive: true);

    private WebView? _webView;
}
