using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Tests.Shell;

public class PanelTests
{
    [Theory]
    [InlineData("the slide only moves the panel", null)]
    [InlineData("the slide also switches the panel off", 0.3f)]
    public void Library_button_is_ignored_until_the_library_has_closed(string name, float? hideAt)
    {
        _ = name;
        var f = new ShellFixture(hideAt);
        f.Layers.OpenSavedPlaygroundManager();
        Assert.True(f.Library.ActiveSelf);
        Assert.False(f.SettingsButton.ActiveSelf);
        f.Run(0.5f);

        f.LibraryBack.CloseTab();
        Assert.True(f.LibraryBack.InMovement);
        Assert.True(f.SettingsButton.ActiveSelf);
        f.Run(0.5f);
        f.Layers.OpenSavedPlaygroundManager();
        Assert.True(f.SettingsButton.ActiveSelf);
        f.Run(0.3f);
        f.Layers.OpenSavedPlaygroundManager();
        Assert.True(f.SettingsButton.ActiveSelf);

        f.Run(0.3f);
        Assert.False(f.Library.ActiveSelf);
        Assert.False(f.LibraryBack.InMovement);
        f.Layers.OpenSavedPlaygroundManager();
        Assert.True(f.Library.ActiveSelf);
        Assert.True(f.LibraryAnimator.IsPlayingClip(MenuAnimationNames.Open));
        Assert.False(f.SettingsButton.ActiveSelf);
    }

    [Fact]
    public void Back_key_closes_an_open_simple_panel_once()
    {
        var f = new ShellFixture();
        f.Layers.OpenSavedPlaygroundManager();
        f.Frame();
        f.PressBack();
        Assert.True(f.LibraryBack.InMovement);
        Assert.True(f.LibraryAnimator.IsPlayingClip(MenuAnimationNames.Close));
        f.Run(0.2f);
        f.PressBack();
        f.Run(0.85f);
        Assert.False(f.Library.ActiveSelf);

        // Reopened just after: the second press must not close it again.
        f.Layers.OpenSavedPlaygroundManager();
        f.Run(0.5f);
        Assert.True(f.Library.ActiveSelf);
        Assert.False(f.LibraryBack.InMovement);
    }

    [Theory]
    [InlineData("main screen on, nothing placed", true, 0, true, false)]
    [InlineData("main screen on, items placed", true, 2, true, true)]
    [InlineData("main screen off, items placed", false, 2, false, false)]
    public void Main_screen_brings_the_item_bar_only_with_placed_items(string name, bool v, int placed, bool mainShown, bool barsShown)
    {
        _ = name;
        var f = new ShellFixture();
        f.Layers.mainScreen = f.Panel("Main");
        f.Layers.SAFMenu = f.Panel("SAF");
        f.Layers.selectAllScreen = f.Panel("Select All");
        f.Layers.upViewMode = f.Panel("Up View");
        for (var i = 0; i < placed; i++)
        {
            f.Layers.ARManager!.ObjectsOnScene.Add(f.Panel("Item"));
        }

        f.Layers.MainScreenState(v);
        Assert.Equal(mainShown, f.Layers.mainScreen.ActiveSelf);
        Assert.Equal(barsShown, f.Layers.SAFMenu.ActiveSelf);
        Assert.Equal(barsShown, f.Layers.selectAllScreen.ActiveSelf);

        f.Layers.UpViewModeState(v);
        Assert.Equal(v, f.Layers.upViewMode.ActiveSelf);
        Assert.Equal(barsShown, f.Layers.selectAllScreen.ActiveSelf);
    }

    [Fact]
    public void Closing_the_save_dialog_resets_its_fields()
    {
        var f = new ShellFixture();
        f.Layers.saveDialogMenu = f.Panel("Save");
        f.Layers.saveDialogNameInput = f.Panel("Name", f.Layers.saveDialogMenu).Add<TextInput>();
        f.Layers.saveGeoposition = f.Panel("Geo", f.Layers.saveDialogMenu).Add<Toggle>();
        f.Layers.forbiddenFileName = f.Panel("Bad Name", f.Layers.saveDialogMenu);
        f.Layers.saveDialogNameInput.Text = "Двор";
        f.Layers.saveGeoposition.IsOn = true;

        f.Layers.SaveDialogMenuState(true);
        Assert.Equal("Двор", f.Layers.saveDialogNameInput.Text);
        f.Layers.SaveDialogMenuState(false);
        Assert.False(f.Layers.saveDialogMenu.ActiveSelf);
        Assert.Equal("", f.Layers.saveDialogNameInput.Text);
        Assert.False(f.Layers.saveGeoposition.IsOn);
        Assert.False(f.Layers.forbiddenFileName.ActiveSelf);
    }

    [Fact]
    public void Icon_buttons_flip_between_their_two_pictures()
    {
        var f = new ShellFixture();
        Texture scheme = new(1, 1), satellite = new(1, 1), locked = new(1, 1), unlocked = new(1, 1);
        f.Layers.SchemeViewIcon = scheme;
        f.Layers.SatelliteViewIcon = satellite;
        f.Layers.SchemeSatelliteButton = f.Panel("Map Style").Add<Image>();
        f.Layers.SchemeSatelliteButton.Sprite = satellite;
        f.Layers.lockedBlueprintSprite = locked;
        f.Layers.unlockedBlueprintSprite = unlocked;
        f.Layers.lockBlueprintButton = f.Panel("Lock").Add<Image>();

        f.Layers.ChangeAerialIcon();
        Assert.Same(scheme, f.Layers.SchemeSatelliteButton.Sprite);
        f.Layers.ChangeAerialIcon();
        Assert.Same(satellite, f.Layers.SchemeSatelliteButton.Sprite);

        // A button that shows neither picture yet takes the locked one first.
        f.Layers.ChangeBlueprintLockIcon();
        Assert.Same(locked, f.Layers.lockBlueprintButton.Sprite);
        f.Layers.ChangeBlueprintLockIcon();
        Assert.Same(unlocked, f.Layers.lockBlueprintButton.Sprite);
    }

    [Fact]
    public void Web_shop_panel_ignores_requests_while_it_slides()
    {
        var f = new ShellFixture();
        f.Layers.webViewTab = f.Panel("Web View");
        f.Layers.webViewTab.SetActive(false);
        f.Layers.backButtonShopcart = f.Panel("Cart").Add<BackButtonSimpleMenu>();

        f.Layers.WebViewTabState(true);
        Assert.True(f.Layers.webViewTab.ActiveSelf);
        Assert.False(f.Layers.backButtonShopcart.Enabled);
        f.Run(0.5f);
        f.Layers.WebViewTabState(false);
        Assert.False(f.Layers.backButtonShopcart.Enabled);

        f.Run(0.6f);
        Assert.False(f.Layers.webViewAnimInProgress);
        f.Layers.WebViewTabState(false);
        Assert.True(f.Layers.backButtonShopcart.Enabled);
        Assert.True(f.Layers.webViewTab.ActiveSelf);
        f.Run(1.1f);
        Assert.False(f.Layers.webViewTab.ActiveSelf);
    }
}
