/*
 * Checks what one finger on the screen does to selection. Each test builds a SceneFixture, places
 * nodes through it, turns world points into screen points and feeds touches in. Results are read
 * from the shared Registry (activeObject, currentSurface, editMode), from the OutlineHighlight of
 * the nodes and from which panels are active. The tests cover what is picked when several things
 * lie under the finger, what a tap does once something is selected, and two reasons for ignoring a
 * tap: a widget in the way or another mode being on.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene;

public sealed class TapSelectionTests
{
    /// <summary>
    /// The first two layouts hold the same nodes and differ only in creation order, so a pick that
    /// depended on which node was built first would fail one of them.
    /// </summary>
    public enum Layout
    {
        ItemOnSurfaceBuiltFirst,
        ItemOnSurfaceBuiltLast,
        FlagOnSurface,
        SurfaceAlone,
        EmptyGround,
    }

    [Theory]
    [InlineData(Layout.ItemOnSurfaceBuiltFirst, "item")]
    [InlineData(Layout.ItemOnSurfaceBuiltLast, "item")]
    [InlineData(Layout.FlagOnSurface, "item")]
    [InlineData(Layout.SurfaceAlone, "surface")]
    [InlineData(Layout.EmptyGround, "nothing")]
    public void A_tap_selects_the_item_or_flag_before_the_surface_under_it(Layout layout, string picked)
    {
        var scene = new SceneFixture();
        Node? item = null;
        Node? surface = null;
        switch (layout)
        {
            case Layout.ItemOnSurfaceBuiltFirst:
                item = scene.PlaceItem(0, 3);
                surface = scene.PlaceSurface(0, 3);
                break;
            case Layout.ItemOnSurfaceBuiltLast:
                surface = scene.PlaceSurface(0, 3);
                item = scene.PlaceItem(0, 3);
                break;
            case Layout.FlagOnSurface:
                surface = scene.PlaceSurface(0, 3);
                item = scene.PlaceItem(0, 3, tag: "Flag");
                break;
            case Layout.SurfaceAlone:
                surface = scene.PlaceSurface(0, 3);
                break;
        }
        // The aim is half a metre above the ground at the spot where the nodes stand. EmptyGround
        // uses the same point, so only the scene content differs between the cases.
        var at = scene.ScreenOf(new Vector3(0, SceneFixture.GroundY + 0.5f, 3));

        // Only the start of the touch is sent, with no end, so the selection must already be made
        // in the frame where the finger lands.
        scene.Frame(Touch.Began(0, at));

        var registry = scene.Registry;
        switch (picked)
        {
            case "item":
                Assert.Same(item, registry.activeObject);
                Assert.True(item!.Get<OutlineHighlight>()!.Enabled);
                // The surface lies under the same finger, so its outline staying off and
                // currentSurface staying null show that one tap picks one thing, not both.
                Assert.False(surface!.Get<OutlineHighlight>()!.Enabled);
                Assert.True(registry.editMode);
                Assert.Null(registry.currentSurface);
                Assert.True(scene.EditPanel.ActiveSelf);
                Assert.False(scene.MainScreen.ActiveSelf);
                Assert.False(scene.SAFMenu.ActiveSelf);
                break;
            case "surface":
                Assert.Same(surface, registry.currentSurface);
                Assert.Null(registry.activeObject);
                // Picking a surface sets currentSurface alone. Edit mode stays off and
                // activeObject stays null, unlike picking an item.
                Assert.False(registry.editMode);
                break;
            default:
                Assert.Null(registry.activeObject);
                Assert.Null(registry.currentSurface);
                Assert.False(registry.editMode);
                Assert.True(scene.MainScreen.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void While_something_is_selected_a_tap_on_another_item_does_not_reselect_and_one_on_empty_ground_deselects()
    {
        var scene = new SceneFixture();
        var first = scene.PlaceItem(-0.8f, 3);
        var second = scene.PlaceItem(0.8f, 3);
        scene.Select(first);

        // The first tap after a selection lands on another item and must change nothing: the first
        // item stays active and the second gets no outline.
        scene.Tap(scene.ScreenOfItem(second));
        Assert.Same(first, scene.Registry.activeObject);
        Assert.False(second.Get<OutlineHighlight>()!.Enabled);

        // This point has x 0, between the items at -0.8 and 0.8, and lies 5 m beyond them at z 8,
        // so the tap meets bare ground.
        scene.Tap(scene.ScreenOf(new Vector3(0, SceneFixture.GroundY, 8)));
        Assert.Null(scene.Registry.activeObject);
        Assert.False(scene.Registry.editMode);
        Assert.False(first.Get<OutlineHighlight>()!.Enabled);
        Assert.False(scene.EditPanel.ActiveSelf);
        Assert.True(scene.MainScreen.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_widget_never_reaches_the_scene()
    {
        var scene = new SceneFixture();
        var item = scene.PlaceItem(0, 3);
        // The screen point is the item's own, so without the panel the tap would have a target and
        // the nulls below would prove nothing.
        var at = scene.ScreenOfItem(item);
        var canvas = scene.World.CreateNode("Canvas");
        canvas.Add<Canvas>();
        var panel = scene.World.CreateNode("Panel", canvas);
        var rect = panel.Add<RectTransform>();
        // Anchors from zero to one with zero offsets stretch the panel over its whole parent, so
        // it covers the tap point wherever the item appears on screen.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        panel.Add<Image>();
        scene.Frame();

        scene.Tap(at);

        Assert.Null(scene.Registry.activeObject);
        Assert.False(scene.Registry.editMode);
        Assert.False(item.Get<OutlineHighlight>()!.Enabled);
    }

    public enum Mode
    {
        ArWorkOff,
        Placing,
        BuildingSurface,
        EditingSurface,
        PlacingFlags,
    }

    [Theory]
    [InlineData(Mode.ArWorkOff)]
    [InlineData(Mode.Placing)]
    [InlineData(Mode.BuildingSurface)]
    [InlineData(Mode.EditingSurface)]
    [InlineData(Mode.PlacingFlags)]
    public void Other_modes_keep_the_general_gestures_away(Mode mode)
    {
        var scene = new SceneFixture();
        var registry = scene.Registry;
        var item = scene.PlaceItem(0, 3);
        // Each case switches on one blocking state and leaves the others as the fixture made them,
        // so a failure points to a single flag.
        switch (mode)
        {
            case Mode.ArWorkOff:
                registry.SetARModeState(false);
                break;
            case Mode.Placing:
                registry.placeMode = true;
                break;
            case Mode.BuildingSurface:
                registry.surfaceMode = true;
                break;
            case Mode.EditingSurface:
                registry.surfaceEditMode = true;
                break;
            case Mode.PlacingFlags:
                registry.flagMode = true;
                break;
        }

        // The tap goes straight to the item, so a null activeObject can only come from the mode,
        // not from a miss.
        scene.Tap(scene.ScreenOfItem(item));

        Assert.Null(registry.activeObject);
        Assert.False(registry.editMode);
    }
}
