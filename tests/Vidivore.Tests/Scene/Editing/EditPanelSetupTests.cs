/*
 * Drives the edit bar, the item menu and the undo and redo buttons through real taps on the
 * assembled scene, then checks that they fit the window. Each test owns an AppSceneFixture, finds
 * controls by the names EditPanelSetup and MeasureSetup give them, and reads the outcome from the
 * hub and from which nodes are active. Flags are placed by tapping, while items are put straight
 * into the hub's list. Taps are followed by a frame wherever panel or button state is read next.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Scene.Editing;

/// <summary>The edit bar and the item panels as the set-up builds them, driven through the whole scene.</summary>
public sealed class EditPanelSetupTests
{
    /// <summary>Puts a flag down with the flag button and taps it, so the edit bar comes up.</summary>
    private static Node PlaceAndSelectFlag(AppSceneFixture f)
    {
        f.Session.Advance(3f);
        f.Frame();
        f.Tap(f.Named(MeasureSetup.FlagButtonName));
        f.Frame();
        f.TapAt(new Vector2(900, 500));
        var flag = Assert.Single(f.Parts.Hub.PlacedFlags);
        // The selecting tap aims half a unit above the flag's position and slightly to one side,
        // projected through the camera, so it lands on the standing flag and not on its foot.
        var at = f.Parts.Hub.ARCamera!.WorldToScreenPoint(flag.Position + new Vector3(0.08f, 0.5f, 0f));
        f.TapAt(new Vector2(at.X, at.Y));
        Assert.Same(flag, f.Parts.Hub.activeObject);
        return flag;
    }

    /// <summary>A catalogue item standing on the ground as placement leaves it.</summary>
    private static Node PutItem(AppSceneFixture f, Vector3 at)
    {
        var item = f.World.CreateNode("Item");
        item.Tag = "Object";
        item.Position = at;
        item.Add<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
        item.Add<OutlineHighlight>().Enabled = false;
        var hub = f.Parts.Hub;
        // Placement is bypassed, so the list entry, the AR mode and the main screen state are set
        // by hand; the closing frame lets per-frame code see the item before the caller reads any
        // panel.
        hub.ObjectsOnScene.Add(item);
        hub.SetARModeState(true);
        f.Parts.Layers.MainScreenState(true);
        f.Frame();
        return item;
    }

    /// <summary>
    /// Both buttons must close the bar and clear the selection; the flag column is the sole
    /// difference, since Done keeps the flag and Delete destroys it.
    /// </summary>
    [Theory]
    [InlineData(EditPanelSetup.DoneButtonName, true)]
    [InlineData(EditPanelSetup.DeleteButtonName, false)]
    public void The_edit_bar_comes_with_a_selection_and_its_buttons_end_it(string button, bool flagStays)
    {
        using var f = new AppSceneFixture();
        var bar = f.Named(EditPanelSetup.EditBarName);
        // The bar found by name has to be the node the layer manager switches, or the active
        // checks below would watch the wrong one.
        Assert.Same(bar, f.Parts.Layers.editMode);
        Assert.False(bar.ActiveSelf);

        var flag = PlaceAndSelectFlag(f);
        Assert.True(bar.ActiveSelf);
        Assert.False(f.Parts.MainScreen.Screen.ActiveSelf);

        f.Tap(f.Named(button));
        f.Frame();

        Assert.Equal(flagStays, Node.Exists(flag));
        Assert.Null(f.Parts.Hub.activeObject);
        Assert.False(f.Parts.Hub.editMode);
        Assert.False(bar.ActiveSelf);
        Assert.True(f.Parts.MainScreen.Screen.ActiveSelf);
        // Only a flag is placed: no item menu, no select-all.
        Assert.False(f.Named(EditPanelSetup.ItemMenuName).ActiveSelf);
        Assert.False(f.Named(EditPanelSetup.SelectAllScreenName).ActiveSelf);
    }

    [Fact]
    public void The_undo_and_redo_buttons_of_the_main_screen_take_a_flag_back_and_put_it_down_again()
    {
        using var f = new AppSceneFixture();
        var undo = f.Named(EditPanelSetup.UndoButtonName);
        var redo = f.Named(EditPanelSetup.RedoButtonName);
        // As a child of the main screen, the undo button is hidden whenever that screen is, which
        // is why the test taps Done before it undoes.
        Assert.Same(f.Parts.MainScreen.Screen, undo.Parent);
        f.Frame();
        // Interactable is read only after a frame has run, here and after each tap below.
        Assert.False(undo.Get<CanvasGroup>()!.Interactable, "nothing to undo yet");

        var flag = PlaceAndSelectFlag(f);
        f.Tap(f.Named(EditPanelSetup.DoneButtonName));
        f.Frame();
        // One undo takes the flag away again, so selecting it and tapping Done added no step of
        // their own on top of the placing.
        Assert.True(undo.Get<CanvasGroup>()!.Interactable);
        Assert.False(redo.Get<CanvasGroup>()!.Interactable);

        f.Tap(undo);
        f.Frame();
        Assert.Empty(f.Parts.Hub.PlacedFlags);
        Assert.False(Node.Exists(flag));
        Assert.True(redo.Get<CanvasGroup>()!.Interactable);

        f.Tap(redo);
        f.Frame();
        // Only the number of flags is checked, because the node held in flag was destroyed by the
        // undo and cannot be the one that returns.
        Assert.Single(f.Parts.Hub.PlacedFlags);
        Assert.False(redo.Get<CanvasGroup>()!.Interactable);
    }

    [Fact]
    public void The_select_all_chip_selects_everything_and_the_bar_button_lets_it_go_again()
    {
        using var f = new AppSceneFixture();
        var hub = f.Parts.Hub;
        PutItem(f, new Vector3(0, -1.75f, 3));
        PutItem(f, new Vector3(1, -1.75f, 4));
        var menu = f.Named(EditPanelSetup.ItemMenuName);
        Assert.True(menu.ActiveSelf);
        // The label is the text followed by the number of placed items, here 2 for the two PutItem
        // calls.
        Assert.Equal($"{Texts.PlacedCount} 2", menu.Find("Count")!.Get<Label>()!.Text);

        f.Tap(f.Named(EditPanelSetup.SelectAllChipName));
        f.Frame();

        Assert.True(hub.IsAllSelected);
        Assert.True(f.Named(EditPanelSetup.EditBarName).ActiveSelf);
        Assert.False(menu.ActiveSelf);
        // The same button serves both ways: its caption offers to select none while the group
        // exists and to select all once it is gone.
        var selectAll = f.Named(EditPanelSetup.SelectAllButtonName);
        Assert.Equal(Texts.EditSelectNone, selectAll.Find("Caption")!.Get<Label>()!.Text);

        f.Tap(selectAll);
        f.Frame();

        Assert.False(hub.IsAllSelected);
        Assert.Null(hub.AllSelectedObject);
        Assert.Null(hub.activeObject);
        Assert.False(hub.editMode);
        Assert.False(f.Named(EditPanelSetup.EditBarName).ActiveSelf);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(Texts.EditSelectAll, selectAll.Find("Caption")!.Get<Label>()!.Text);
    }

    /// <summary>
    /// The sizes cover 16:9 twice, the nearly square 5:4 of 1280x1024 and the very wide 2560x1080,
    /// where anchored panels are likeliest to collide or run out.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_edit_panels_fit_the_window_beside_the_controls_shown_with_them(int width, int height)
    {
        using var f = new AppSceneFixture(width, height);
        PutItem(f, new Vector3(0, -1.75f, 3));
        // Layout is run explicitly so that the rectangles measured below belong to the present
        // window and panels.
        f.World.Ui.Layout();
        var main = f.Parts.MainScreen;
        var chip = f.Named(EditPanelSetup.SelectAllChipName);
        var menu = f.Named(EditPanelSetup.ItemMenuName);
        AssertInside(chip, width, height);
        AssertInside(menu, width, height);
        var undo = f.Named(EditPanelSetup.UndoButtonName);
        var redo = f.Named(EditPanelSetup.RedoButtonName);
        foreach (var other in new[] { main.Hint, main.CatalogueButton, main.SettingsButton, f.Named("Brand") })
        {
            AssertApart(chip, other);
            AssertApart(menu, other);
            AssertApart(undo, other);
            AssertApart(redo, other);
        }
        foreach (var history in new[] { undo, redo })
        {
            AssertInside(history, width, height);
            AssertApart(history, chip);
            AssertApart(history, menu);
        }
        AssertApart(undo, redo);

        // Selecting everything swaps the main screen for the edit bar, so the layout is run again
        // before the bar is measured.
        f.Parts.Hub.SelectAll();
        f.Frame();
        f.World.Ui.Layout();
        var bar = f.Named(EditPanelSetup.EditBarName);
        Assert.True(bar.ActiveSelf);
        AssertInside(bar, width, height);
        // The measuring buttons stay up while something is edited.
        AssertApart(bar, f.Named(MeasureSetup.ScaleButtonName));
        AssertApart(bar, f.Named(MeasureSetup.FlagButtonName));
        foreach (var caption in bar.SelfAndDescendants().Where(n => n.Name == "Caption"))
        {
            var r = caption.Get<RectTransform>()!.ScreenRect;
            var b = bar.Get<RectTransform>()!.ScreenRect;
            // Captions are held to the bar's left and right edges only, with half a pixel of slack
            // on the right and none on the left.
            Assert.True(r.X >= b.X && r.X + r.Width <= b.X + b.Width + 0.5f, $"a caption ({r}) leaves the bar ({b})");
        }
    }

    private static void AssertInside(Node node, int width, int height)
    {
        var r = node.Get<RectTransform>()!.ScreenRect;
        // Half a pixel of rounding is allowed on each side: in a 1280 wide window a node may reach
        // from -0.5 to 1280.5.
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"'{node.Name}' ({r}) leaves the {width}x{height} window");
    }

    private static void AssertApart(Node a, Node b)
    {
        var ra = a.Get<RectTransform>()!.ScreenRect;
        var rb = b.Get<RectTransform>()!.ScreenRect;
        // On each axis the shared length is the smaller far edge minus the larger near edge. Spans
        // 0 to 100 and 90 to 150 share 10, touching spans share 0, and separated ones come out
        // negative. Both axes must share more than half a pixel to count as an overlap, so panels
        // in one row or column pass.
        bool overlap = MathF.Min(ra.X + ra.Width, rb.X + rb.Width) - MathF.Max(ra.X, rb.X) > 0.5f
            && MathF.Min(ra.Y + ra.Height, rb.Y + rb.Height) - MathF.Max(ra.Y, rb.Y) > 0.5f;
        Assert.False(overlap, $"'{a.Name}' ({ra}) and '{b.Name}' ({rb}) overlap");
    }
}
