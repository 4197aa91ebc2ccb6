using System.Collections;
using System.Reflection;
using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Setup;

/// <summary>The whole scene built by the set-up, against the real backend on loopback.</summary>
public sealed class SceneSetupTests : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Reference fields that may stay empty after the set-up, each with why: state the components fill
    /// while running, and the scene parts of later features (placement, surfaces, map, projects, cart, shop).
    /// </summary>
    private static readonly Dictionary<string, string> _mayStayUnset = new()
    {
        // Photos and blueprints: the map node comes with the map view; the URL field is not used; the picker's folder is state.
        ["AerialPhotoManager.Map"] = "the map node, built with the map view",
        ["BlueprintManager.Map"] = "the map node, built with the map view",
        ["BlueprintManager.UrlField"] = "not used",
        ["FilePickerPanel.CurrentFolder"] = "state: the folder shown",
        // The plan exchange: the folder last saved into, the model import still to come, and the data folder,
        // which the host registers (this fixture registers none).
        ["ObjectsImportExport.LastSaveFolder"] = "state: none until the first save",
        ["ObjectsImportExport.ObjImport"] = "the model import is not there yet",
        ["ObjectsImportExport.Folders"] = "platform: the fixture has no data folder",
        // Registry state, filled while the user works.
        ["PlaceOnPlane.objectToPlace"] = "state: the loaded model template",
        ["PlaceOnPlane.activeObject"] = "state: the selection",
        ["PlaceOnPlane.currentSurface"] = "state: the surface being built",
        ["PlaceOnPlane.AllSelectedObject"] = "state: the select-all group",
        ["PlaceOnPlane.obj"] = "state: the item riding on the cursor",
        ["PlaceOnPlane.polesPivot"] = "state: the pivot of a surface turn",
        ["PlaceOnPlane.dnc"] = "state: the running model download",
        ["MapController.activeObject"] = "state: the thing edited on the map",
        ["MapController.CurrentObjectToPlace"] = "state: the template placed by taps on the map",
        ["MapController.obj"] = "state: the thing on the finger while placing on the map",
        ["MapController.pivot"] = "state: the pivot of a calibration turn",
        ["MapController.polesPivot"] = "state: the pivot of a surface turn on the map",
        ["MapController.startPoint"] = "state: the conversion reference, made on the first fix",
        ["MapController.LoadingScreen"] = "not offered: catalogue items are placed from the AR view",
        ["MapController.savedPlaygroundManager"] = "later: the project library",
        ["PlaceOnPlane.AdditionalObjPlacer"] = "later: the item bar's group button",
        ["ButtonLook.Fade"] = "optional: only the round buttons fade as a whole",
        ["ChangeScale.Button"] = "later: the scale step button, with its pictures and factors",
        ["ARCursorFloating.obj"] = "state: the named object riding on the floating cursor",
        ["ControlButtons.movable"] = "state: the floating node being carried",
        ["ControlButtons.selectedObject"] = "state: the group in outline edit",
        ["ControlButtons.EdgeGroup"] = "state: the outline of the group in outline edit",
        ["ObjModelImport.objFilePath"] = "state: the chosen model file",
        ["UpViewController.StartAzimuthSet"] = "later: the coordinate-file import's check for local files",
        ["ControlButtons.SettingsPanel"] = "later: settings",
        ["NetworkManager.IP"] = "state: the address the user types",
        ["NetworkManager.BindAddress"] = "platform: every address of the device unless a test binds to loopback",
        ["Knob.Image"] = "state: the dial's own picture, taken at start",
        ["Knob._Output"] = "state: the dial's debug text",
        ["Knob.Output"] = "state: the dial's debug text",
        ["Knob.gps"] = "later: the location's start azimuth; the heading dial turns the selection",
        ["ObjectLoadingSystem.ObjectURL_IOS"] = "not used on this platform",
        ["ObjectLoadingSystem.Map"] = "later: the map view",
        // Panels of later features.
        ["LayerManager.editMode"] = "later: the edit bar",
        ["LayerManager.SAFMenu"] = "later: the item bar",
        ["LayerManager.surfaceMode"] = "later: the surface bar",
        ["LayerManager.upViewMode"] = "later: the top-view bar",
        ["LayerManager.SchemeViewIcon"] = "later: the map style button",
        ["LayerManager.SatelliteViewIcon"] = "later: the map style button",
        ["LayerManager.SchemeSatelliteButton"] = "later: the map style button",
        ["LayerManager.resetPositionButton"] = "later: the map view",
        ["LayerManager.rotateToNorthButton"] = "later: the map view",
        ["LayerManager.calibrationButton"] = "later: the map view",
        ["LayerManager.saveDialogMenu"] = "later: project saving",
        ["LayerManager.saveDialogNameInput"] = "later: project saving",
        ["LayerManager.saveGeoposition"] = "later: project saving",
        ["LayerManager.forbiddenFileName"] = "later: project saving",
        ["LayerManager.saveErrorMenu"] = "later: project saving",
        ["LayerManager.savedPlaygroundManager"] = "later: the project library",
        ["LayerManager.backButtonSavedPlaygrondsMenu"] = "later: the project library",
        ["LayerManager.backButtonShopcart"] = "later: the cart",
        ["LayerManager.saveDeleteWarning"] = "later: the project library",
        ["LayerManager.photoMode"] = "later: photos",
        ["LayerManager.selectAllScreen"] = "later: select-all",
        ["LayerManager.shopcartTab"] = "later: the cart",
        ["LayerManager.lockBlueprintButton"] = "later: blueprints",
        ["LayerManager.lockedBlueprintSprite"] = "later: blueprints",
        ["LayerManager.unlockedBlueprintSprite"] = "later: blueprints",
        ["LayerManager.canvasLogo"] = "not used",
        ["ExitFromApplication.ExitMapMode"] = "later: the map view's exit button",
        ["ExitFromApplication.ExitPhotoMode"] = "later: the photo mode's exit button",
        ["ExitFromApplication.InPhotoMode"] = "later: the photo mode",
        ["LayerManager.DWGProoceedScreen"] = "later: drawing export",
        ["ShopcartManager.OrderProceedUrl"] = "a setting: empty follows the shop settings (the backend's shop unless configured)",
        // The catalogue's search, which no control starts.
        ["MapController.Map"] = "later: the map view",
        ["MapController.startPoint"] = "later: the map view makes it at its first fix",
        ["SavedPlaygroundManager.bundleURL_iOS"] = "not read on this platform",
        ["LoadPlayground.bundleURL_iOS"] = "not read on this platform",
        ["LoadPlayground.playgroundInfo"] = "state: the plan upload's node gets a project with each answer",
        ["SavedPlaygroundManager.directotyPath"] = "set at start from the data folder, which this scene has not",
        ["SavedPlaygroundManager.Map"] = "later: the map view's node",
        ["SavedPlaygroundManager.ToDelete"] = "state: the row the delete question is about",
        ["LoadCategories.SearchScrollView"] = "search is not offered",
        ["LoadCategories.SearchContent"] = "search is not offered",
        ["LoadCategories.SearchLaoyut"] = "search is not offered",
        ["LoadCategories.SearchNumber"] = "search is not offered",
        ["LoadCategories.GlobalSearch"] = "not used",
        ["LoadCategories.searchText"] = "not used",
        ["LoadCategories.SAFPage"] = "state: the last page received",
        ["LoadCategories.AllSAF"] = "state: the last full list received",
        ["LoadCategories.Providers"] = "state: the provider list, loaded on demand",
        ["LoadCategories.fakeButton"] = "state: destroyed once the category list is built",
        ["LoadCategories.AssetFolderURL"] = "only with local paths",
        ["BackButtonSelectorMenu.SearchBar"] = "not used",
        ["LoadingScreenController.lastClickedInputField"] = "state: the retry target when it is a text input",
        ["LoadingScreenController.lastClickedButton"] = "state: the retry target; the first load's own button is gone once the list is built",
        ["ItemTab.TabName"] = "state: filled on each card by the list load (empty on the templates)",
    };

    private readonly BackendFixture _backend;
    private readonly (string Server, string Storage) _bases;

    public SceneSetupTests(BackendFixture backend)
    {
        _backend = backend;
        _bases = (backend.Host.ServerUrl, backend.Host.StorageUrl);
    }

    [Fact]
    public void The_scene_has_its_named_nodes_and_the_3d_parts_are_set_as_placement_expects()
    {
        using var f = new AppSceneFixture(backend: _bases);
        f.Frame();

        foreach (var name in new[] { "Platform", "AR Session Origin", "AR Camera", "Placement Cursor", "Shadow Plane", "Directional Light", "UI", "Main Screen", "Catalogue Menu", "Loading Screen", "Toasts" })
        {
            Assert.True(f.World.FindByName(name, includeInactive: true) is not null, $"no node '{name}'");
        }

        var camera = f.World.FindByName("AR Camera")!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.False(camera.Get<Camera>()!.Orthographic);
        Assert.True(camera.Forward.Z > 0.9f && camera.Forward.Y < 0f, "the camera looks along +z, a little down");

        var hub = f.Parts.Hub;
        Assert.Equal("AR Session Origin", hub.Node.Name);
        Assert.Equal("Item Reticle", hub.cursorChildObject!.Name);
        Assert.Equal("Surface Reticle", hub.surfaceCursor!.Name);
        Assert.Equal(-1.75f, hub.ShadowPlane!.Position.Y, 4);
        Assert.Equal(hub.FindMinimalHeight(), hub.ShadowPlane.Position.Y, 4);
        Assert.True(f.World.FindFirst<Light>()!.Shadows);
        Assert.Equal("Pole", hub.SurfacePole!.Tag);
        Assert.Equal("Flag", hub.MetricFlag!.Tag);
    }

    [Fact]
    public void Every_scene_set_field_is_assigned_or_allowed_to_stay_empty()
    {
        using var f = new AppSceneFixture(backend: _bases);
        f.WaitForCategories();

        var browser = f.Menu.Catalogue;
        var nodes = f.World.AllNodes()
            .Concat(new[] { browser.SingleCardGroup!, browser.DoubleCardGroup!, browser.ItemScrollView!, browser.ItemElement! }.SelectMany(t => t.SelfAndDescendants()));
        var system = typeof(SceneSetup).Assembly;
        var unset = new SortedSet<string>();
        var checkedTypes = new HashSet<string>();
        foreach (var component in nodes.SelectMany(n => n.Components).Where(c => c.GetType().Assembly == system))
        {
            var type = component.GetType();
            checkedTypes.Add(type.Name);
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var key = $"{type.Name}.{field.Name}";
                if (_mayStayUnset.ContainsKey(key) || field.FieldType.IsValueType)
                {
                    continue;
                }
                var value = field.GetValue(component);
                var empty = value switch
                {
                    null => true,
                    string s => s.Length == 0,
                    Component c => !Component.Exists(c),
                    Node n => !Node.Exists(n),
                    Array a => a.Length == 0 && field.Name is "ActiveButtons" or "Panels",
                    ICollection list => list.Count == 0 && field.Name is "Layers" or "Dots",
                    _ => false,
                };
                if (empty)
                {
                    unset.Add($"{key} on '{component.Node.Name}'");
                }
            }
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                var key = $"{type.Name}.{property.Name}";
                if (property.PropertyType == typeof(string) && property.CanWrite && !_mayStayUnset.ContainsKey(key) && string.IsNullOrEmpty((string?)property.GetValue(component)))
                {
                    unset.Add($"{key} on '{component.Node.Name}'");
                }
            }
        }

        Assert.Empty(unset);
        Assert.Superset(new HashSet<string> { "PlaceOnPlane", "LayerManager", "BackButtonSelectorMenu", "LoadingScreenController", "LoadCategories", "FilterSwitcher", "ItemTab", "ObjectLoadingSystem", "ImageLoader", "ToastPresenter" }, checkedTypes);
        Assert.Equal(Texts.SizeLabel, browser.SizeLabel);
        Assert.EndsWith("/categories", browser.CategoriesURL);
        Assert.StartsWith(_bases.Server, browser.CategoriesURL);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 900)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_screens_fit_the_window_and_no_two_sibling_buttons_overlap(int width, int height)
    {
        using var f = new AppSceneFixture(width, height, backend: _bases);
        f.WaitForCategories();
        f.Frame();

        // The toast bubble (shown only with a message) must not cover the screens' controls either.
        AssertPanelsApartAndInside(f.Parts.MainScreen.Screen, f.Parts.Toasts.Bubble!, width, height);
        AssertNoSiblingButtonsOverlap(f);
        f.Parts.Layers.MainScreenState(false);
        f.Parts.Layers.PlaceModeState(true);
        AssertPanelsApartAndInside(f.Parts.PlaceMode.Panel, f.Parts.Toasts.Bubble!, width, height);
        AssertNoSiblingButtonsOverlap(f);
        f.Parts.Layers.PlaceModeState(false);
        f.Parts.Layers.MainScreenState(true);

        f.Parts.Layers.OpenCategoryManager();
        f.Run(0.5f);
        var menu = f.Menu.Menu.Get<RectTransform>()!.ScreenRect;
        Assert.True(menu.X >= -0.5f && menu.X + menu.Width <= width && menu.Height >= height - 0.5f, $"the open menu ({menu}) is not on the window");

        AssertNoSiblingButtonsOverlap(f);
        f.Tap(AppSceneFixture.Cards(f.Menu.Catalogue.CategoryLayout!)[0]);
        f.RunUntil(() => !f.Menu.Catalogue.InLoading);
        AssertNoSiblingButtonsOverlap(f);
    }

    [Fact]
    public void A_user_opens_the_catalogue_pages_a_category_switches_to_providers_and_goes_back_with_escape()
    {
        using var f = new AppSceneFixture(1280, 720, backend: _bases);
        f.WaitForCategories();
        var menu = f.Menu;
        var browser = menu.Catalogue;
        // Every card shows its own picture instead of the placeholder.
        Assert.All(AppSceneFixture.Cards(browser.CategoryLayout!), card => Assert.DoesNotContain("placeholder", card.GetChild(1).Get<Image>()!.Sprite!.Name, StringComparison.Ordinal));

        f.Tap(f.Parts.MainScreen.CatalogueButton);
        f.Run(CatalogueMenuSetup.OpenSeconds + 0.1f);
        Assert.True(menu.LayerStack.MenuState);
        Assert.Equal(0f, menu.Menu.Get<RectTransform>()!.ScreenRect.X, 1);
        Assert.False(f.Parts.MainScreen.Hint.ActiveSelf);
        Assert.False(f.Parts.MainScreen.CatalogueButton.ActiveSelf);
        Assert.False(menu.BackButton.ActiveSelf);

        var swings = AppSceneFixture.Cards(browser.CategoryLayout!)[0];
        var category = AppSceneFixture.Text(swings, 0);
        f.Tap(swings);
        f.RunUntil(() => !browser.InLoading && !menu.LoadingScreen.ActiveSelf);
        Assert.Equal(category, menu.Title.Text);
        Assert.True(menu.BackButton.ActiveSelf);
        Assert.True(menu.PageSwitcher.ActiveSelf);
        Assert.False(menu.FakeSelector.ActiveSelf);
        Assert.Equal("1/2", browser.PageText!.Text);
        Assert.False(menu.PreviousPage.Interactable);
        Assert.True(menu.NextPage.Interactable);
        var card = f.TabCards(category)[0];
        Assert.Matches(@"^\d{1,3}( \d{3})* ₽$", AppSceneFixture.Text(card, 5));
        Assert.StartsWith(Texts.SizeLabel + ": ", AppSceneFixture.Text(card, 2));
        Assert.EndsWith($"({Texts.SizeUnitsLabel})", AppSceneFixture.Text(card, 2));
        Assert.StartsWith(Texts.ProviderLabel + ": ", AppSceneFixture.Text(card, 3));
        Assert.StartsWith(Texts.VendorCodeLabel + ": ", AppSceneFixture.Text(card, 4));

        f.Tap(menu.NextPage.Node);
        f.RunUntil(() => !browser.InLoading && browser.PageText.Text == "2/2");
        f.Run(0.6f);
        Assert.True(menu.PreviousPage.Interactable);
        Assert.False(menu.NextPage.Interactable);

        f.Back();
        f.Frame();
        Assert.Equal(Texts.CatalogueTitle, menu.Title.Text);
        Assert.False(browser.ItemTabs[category].ActiveSelf);
        Assert.True(browser.CategoryScrollView!.Node.ActiveSelf);
        Assert.False(menu.PageSwitcher.ActiveSelf);
        Assert.False(menu.BackButton.ActiveSelf);

        f.Tap(menu.ProvidersButton.Node);
        f.RunUntil(() => !menu.LoadingScreen.ActiveSelf && browser.ProviderLayout!.ChildCount > 0);
        Assert.False(browser.CategoryScrollView.Node.ActiveSelf);
        Assert.Equal(Palette.TextPrimary, menu.ProvidersLabel.Color);
        var provider = AppSceneFixture.Cards(browser.ProviderLayout!)[0];
        var providerName = AppSceneFixture.Text(provider, 0);
        f.Tap(provider);
        f.RunUntil(() => !browser.InLoading && !menu.LoadingScreen.ActiveSelf);
        Assert.Equal(providerName, menu.Title.Text);
        Assert.True(menu.FakeSelector.ActiveSelf);
        Assert.False(menu.PageSwitcher.ActiveSelf);
        Assert.All(f.TabCards(providerName), c => Assert.Equal($"{Texts.ProviderLabel}: {providerName}", AppSceneFixture.Text(c, 3)));

        f.Back();
        f.Frame();
        Assert.True(browser.ProviderLayout!.ActiveInHierarchy);
        f.Back();
        f.Run(1.1f);
        Assert.False(menu.Menu.ActiveSelf);
        Assert.False(menu.LayerStack.MenuState);
        Assert.True(f.Parts.MainScreen.Hint.ActiveSelf);
        Assert.True(f.Parts.MainScreen.CatalogueButton.ActiveSelf);
        Assert.True(f.Parts.MainScreen.SettingsButton.ActiveSelf);
        Assert.DoesNotContain(f.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
    }


    [Fact]
    public void Back_while_a_tab_loads_returns_to_the_root_and_the_stack_keeps_it_when_the_load_ends()
    {
        using var f = new AppSceneFixture(1280, 720, backend: _bases);
        f.WaitForCategories();
        f.Parts.Layers.OpenCategoryManager();
        f.Run(0.5f);
        var card = AppSceneFixture.Cards(f.Menu.Catalogue.CategoryLayout!)[0];
        f.Web.Hold();
        f.Tap(card);
        Assert.True(f.Menu.LoadingScreen.ActiveSelf);
        f.Back();
        f.Web.Release();
        f.RunUntil(() => !f.Menu.Catalogue.InLoading);
        f.Run(0.2f);
        Assert.Equal([f.Menu.Browser], f.Menu.LayerStack.Layers);
        Assert.Equal(Texts.CatalogueTitle, f.Menu.Title.Text);

        // The next tab still goes back to the root instead of closing the menu.
        f.Tap(AppSceneFixture.Cards(f.Menu.Catalogue.CategoryLayout!)[1]);
        f.RunUntil(() => !f.Menu.Catalogue.InLoading && !f.Menu.LoadingScreen.ActiveSelf);
        f.Back();
        f.Frame();
        Assert.True(f.Menu.LayerStack.MenuState);
        Assert.True(f.Menu.Menu.ActiveSelf);
        Assert.Equal(Texts.CatalogueTitle, f.Menu.Title.Text);
        Assert.True(f.Menu.Catalogue.CategoryScrollView!.Node.ActiveSelf);
    }

    /// <summary>The screen's parts lie apart from each other and from <paramref name="extra"/>, and all its drawn widgets inside the window.</summary>
    private static void AssertPanelsApartAndInside(Node screen, Node extra, int width, int height)
    {
        var panels = screen.Children.Where(c => c.ActiveSelf).Append(extra).ToList();
        for (var i = 0; i < panels.Count; i++)
        {
            for (var j = i + 1; j < panels.Count; j++)
            {
                var a = panels[i].Get<RectTransform>()!.ScreenRect;
                var b = panels[j].Get<RectTransform>()!.ScreenRect;
                Assert.False(Overlap(a, b), $"'{panels[i].Name}' ({a}) and '{panels[j].Name}' ({b}) of '{screen.Name}' overlap");
            }
        }
        foreach (var widget in screen.GetAllInChildren<Widget>().Where(w => w.IsDrawn))
        {
            var r = widget.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"'{widget.Node.Name}' ({r}) of '{screen.Name}' leaves the {width}x{height} window");
        }
    }

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > 0.5f
        && MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > 0.5f;

    private static void AssertNoSiblingButtonsOverlap(AppSceneFixture f)
    {
        // Cards made this frame are placed by the next layout, which the host runs before drawing.
        f.World.Ui.Layout();
        var buttons = f.World.Components<Button>().Where(b => b.IsActiveAndEnabled && b.Node.Parent is not null).ToList();
        foreach (var group in buttons.GroupBy(b => b.Node.Parent!))
        {
            var list = group.ToList();
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    var a = list[i].ScreenRect;
                    var b = list[j].ScreenRect;
                    Assert.False(Overlap(a, b), $"'{list[i].Node.Name}' ({a}) and '{list[j].Node.Name}' ({b}) under '{group.Key.Name}' overlap");
                }
            }
        }
    }
}
