using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Shell;

namespace Vidivore.Setup;

/// <summary>
/// Builds the whole scene of the app: the platform node, the AR root with its camera, cursor, shadow plane
/// and sun, the UI root with the panel switchboard, the main screen, the catalogue menu and its loading
/// panel, and the toasts; then wires the components to each other and fills their label texts.
/// </summary>
public static class SceneSetup
{
    public const string UiRootName = "UI";

    /// <summary>
    /// Builds everything into <paramref name="world"/>. <paramref name="services"/> are the platform services
    /// the host registered (their node becomes the scene's "Platform" node when it has none).
    /// </summary>
    public static SceneParts Build(World world, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        var platform = Node.Exists(services.Node) ? services : PlatformSetup.Build(world);

        var hub = ArRootSetup.Build(world);

        var uiRoot = world.CreateNode(UiRootName);
        uiRoot.Add<RectTransform>().Stretch();
        uiRoot.Add<Canvas>();
        var layers = uiRoot.Add<LayerManager>();
        var loading = uiRoot.Add<LoadingScreenController>();
        var images = uiRoot.Add<ImageLoader>();
        var chrome = uiRoot.Add<CatalogueMenuState>();

        var main = MainScreenSetup.Build(world, uiRoot, layers);
        var placing = PlaceModeSetup.Build(world, uiRoot, hub);
        var catalogue = CatalogueMenuSetup.Build(world, uiRoot, hub, loading);
        var toasts = ToastSetup.Build(world);
        var (questions, confirmation) = QuestionSetup.Build(world, uiRoot, hub);

        layers.mainScreen = main.Screen;
        layers.categoryManager = catalogue.Menu;
        layers.settingsButton = main.SettingsButton;
        layers.PlaceMode = placing.Panel;
        layers.backButtonSelectorMenu = catalogue.LayerStack;
        layers.ARManager = hub;
        layers.arSession = platform.Get<IArSession>();

        loading.backButtonSelectorMenu = catalogue.LayerStack;
        catalogue.LayerStack.layerManager = layers;
        catalogue.Catalogue.imageLoader = images;

        hub.LayerManager = layers;
        hub.StatusBar = placing.DownloadFill;
        hub.TextBar = placing.DownloadText;

        chrome.Browser = catalogue.Catalogue;
        chrome.Menu = catalogue.LayerStack;
        chrome.MenuPanel = catalogue.Menu;
        chrome.Root = catalogue.Browser;
        chrome.Switcher = catalogue.Switcher;
        chrome.BackButton = catalogue.BackButton;
        chrome.Title = catalogue.Title.Node.Get<RectTransform>();
        chrome.CategoriesLabel = catalogue.CategoriesLabel;
        chrome.ProvidersLabel = catalogue.ProvidersLabel;
        chrome.PreviousPage = catalogue.PreviousPage;
        chrome.NextPage = catalogue.NextPage;
        chrome.Hint = main.Hint;
        chrome.CatalogueButton = main.CatalogueButton;

        var parts = new SceneParts(platform, hub, uiRoot, layers, loading, images, main, placing, catalogue, toasts, questions, confirmation);
        PlacementSetup.Build(parts);
        MeasureSetup.Build(parts);
        FloatingSetup.Build(parts);
        TopViewSetup.Build(parts);
        ExchangeSetup.Build(parts);
        ZoneWarningSetup.Build(parts);
        EditPanelSetup.Build(parts);
        SurfaceMaterialSetup.Build(parts);
        SurfaceSetup.Build(parts);
        StandardsSetup.Build(parts);
        ShopcartSetup.Build(parts);
        ShopSetup.Build(parts);
        SunSetup.Build(parts);
        GeoSetup.Build(parts);
        PhotoSetup.Build(parts);
        BlueprintSetup.Build(parts);
        ProjectLibrarySetup.Build(parts);
        ProjectSaveSetup.Build(parts);
        SettingsSetup.Build(parts);
        UpdateScreenSetup.Build(parts);
        ObjImportSetup.Build(parts);
        LinkSetup.Build(parts);
        // Whatever the builders added to the UI root, every panel now sits on its layer.
        layers.ArrangeLayers();
        world.Log.Info("Scene set up");
        return parts;
    }
}
