/*
 * Drives the measuring controls by tapping the nodes that the set-up creates, which checks their
 * wiring and not only the logic behind them. Controls are found by the names the set-up gives
 * them, and the results are read from the hub, the screens and the button pictures. A frame is run
 * after most taps, because visibility that depends on the hub's modes is brought up to date during
 * the frame. Each test creates its own fixture and disposes of it at the end.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Measure;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Scene.Measure;

/// <summary>The measuring controls as the set-up builds them, driven through the whole scene.</summary>
public sealed class MeasureSetupTests
{
    [Fact]
    public void The_flag_button_puts_one_flag_on_the_ground_level_and_brings_the_main_screen_back()
    {
        using var f = new AppSceneFixture();
        // A flag needs detected ground under the middle of the screen, so the AR session is moved
        // on before the button is used.
        f.Session.Advance(3f);
        f.Frame();
        var hub = f.Parts.Hub;
        var bar = f.Named(MeasureSetup.FlagBarName);

        f.Tap(f.Named(MeasureSetup.FlagButtonName));
        f.Frame();

        Assert.True(hub.flagMode);
        Assert.False(f.Parts.MainScreen.Screen.ActiveSelf);
        Assert.True(bar.ActiveSelf);
        Assert.True(hub.surfaceCursor!.ActiveInHierarchy);

        // This tap is aimed at open screen away from the controls; it places the flag wherever the
        // camera points, not at these coordinates.
        f.TapAt(new Vector2(900, 500));

        var flag = Assert.Single(hub.PlacedFlags);
        Assert.Equal("Flag", flag.Tag);
        Assert.NotNull(flag.Get<BoxCollider>());
        Assert.False(flag.Get<OutlineHighlight>()!.Enabled);
        // No item has been placed, so the flag stands on the default level of -1.75.
        Assert.Equal(-1.75f, flag.Position.Y, 4);
        Assert.True(flag.Position.Z > 1f, "the flag stands in front of the camera");
        Assert.False(hub.flagMode);
        Assert.True(f.Parts.MainScreen.Screen.ActiveSelf);
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void The_cancel_button_and_the_back_key_leave_flag_mode_without_a_flag()
    {
        using var f = new AppSceneFixture();
        f.Session.Advance(3f);
        var hub = f.Parts.Hub;

        f.Tap(f.Named(MeasureSetup.FlagButtonName));
        f.Frame();
        f.Tap(f.Named(MeasureSetup.FlagCancelName));
        f.Frame();

        Assert.False(hub.flagMode);
        Assert.True(f.Parts.MainScreen.Screen.ActiveSelf);
        Assert.False(f.Named(MeasureSetup.FlagBarName).ActiveSelf);

        // The mode is entered a second time to try the other way out; the empty list at the end
        // covers both ways.
        f.Tap(f.Named(MeasureSetup.FlagButtonName));
        f.Back();
        f.Frame();

        Assert.False(hub.flagMode);
        Assert.Empty(hub.PlacedFlags);
    }

    [Fact]
    public void The_scale_button_steps_to_the_miniature_and_back_showing_each_factor()
    {
        using var f = new AppSceneFixture();
        var button = f.Named(MeasureSetup.ScaleButtonName);
        var scale = f.Parts.Hub.ScaleManager!;
        var first = button.Get<Image>()!.Sprite;

        f.Tap(button);

        Assert.Equal(0.1f, scale.GetActiveScale());
        Assert.NotSame(first, button.Get<Image>()!.Sprite);
        // The picture is compared with the entry at index 1, so factor and picture must advance
        // together.
        Assert.Same(scale.ButtonImages[1], button.Get<Image>()!.Sprite);

        f.Tap(button);

        // Two taps complete the cycle, and the very same picture object is expected back, not a
        // newly made one.
        Assert.Equal(1f, scale.GetActiveScale());
        Assert.Same(first, button.Get<Image>()!.Sprite);
    }

    [Fact]
    public void The_measuring_buttons_stay_at_hand_while_an_item_is_edited_and_step_aside_while_a_flag_is_placed()
    {
        using var f = new AppSceneFixture();
        var hub = f.Parts.Hub;
        var buttons = f.Named(MeasureSetup.ButtonsName);
        f.Frame();
        Assert.True(buttons.ActiveInHierarchy);

        // What selecting an item does to the screens.
        hub.editMode = true;
        // With the main screen off, only edit mode can be keeping the buttons visible in the next
        // check.
        f.Parts.Layers.MainScreenState(false);
        f.Frame();
        Assert.True(buttons.ActiveInHierarchy);

        f.Tap(f.Named(MeasureSetup.FlagButtonName));
        f.Frame();
        // Flag mode outweighs edit mode, which is still on here.
        Assert.False(buttons.ActiveSelf);

        hub.FlagMode(false);
        hub.editMode = false;
        // Leaving flag mode has switched the main screen on again, so it is switched off here to
        // test the buttons with neither the main screen nor edit mode to show them.
        f.Parts.Layers.MainScreenState(false);
        f.Frame();
        Assert.False(buttons.ActiveSelf);
    }

    [Fact]
    public void The_size_selector_takes_its_hidden_size_buttons_and_the_floating_cursor_at_start()
    {
        using var f = new AppSceneFixture();
        f.Frame();
        var manager = f.Named(MeasureSetup.ScaleManagerName).Get<ScaleManager>()!;

        // The selector collects its buttons although they are hidden, so the search has to include
        // inactive nodes; their number must match the sizes offered.
        Assert.Equal(MeasureSetup.ItemSizes.Length, manager.buttons.Count);
        Assert.All(manager.buttons, b => Assert.False(b.Node.ActiveSelf));
        Assert.Same(f.Parts.Hub.Node.Get<ARCursorFloating>(), manager.cursor);
        Assert.Same(manager.ScaleSprites[0], manager.ScaleOpener!.Sprite);
        Assert.False(manager.ScaleOpener.Node.ActiveSelf);

        manager.OpenCloseScaleTab();

        // Being active in the hierarchy is the stricter test: opening the tab must leave no hidden
        // parent above the buttons.
        Assert.All(manager.buttons, b => Assert.True(b.Node.ActiveInHierarchy));
    }
}
