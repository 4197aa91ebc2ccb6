/*
 * Sends touches to the ground beside placed items and checks whether the selection survives, for a
 * single item and for the select-all group. The theory varies how far the finger travels between
 * Began and Ended, then compares edit mode, outline and edit panel with the expected outcome. The
 * second test covers the counterpart, a tap on the selected item itself.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Editing;

/// <summary>A tap on empty ground ends the selection; a touch there that becomes a drag does not.</summary>
public sealed class EmptyGroundTapTests
{
    [Theory]
    [InlineData("one item: a tap that stays put", false, 0f, false)]
    [InlineData("one item: a click's jitter", false, 6f, false)]
    [InlineData("one item: a swipe beside it", false, 120f, true)]
    [InlineData("everything: a tap that stays put", true, 0f, false)]
    [InlineData("everything: a drag, which moves the group", true, 120f, true)]
    public void Only_a_tap_on_empty_ground_lets_the_selection_go(string shows, bool everything, float travel, bool stillSelected)
    {
        var editing = new EditingScene();
        var scene = editing.Scene;
        var item = editing.Item(-1, 4);
        editing.Item(1, 4);
        if (everything)
        {
            editing.Registry.SelectAll();
        }
        else
        {
            scene.Select(item);
        }
        // This point lies between the items at x -1 and 1 and well behind them, so the touch
        // starts on neither.
        var ground = scene.ScreenOf(new Vector3(0, SceneFixture.GroundY, 9));
        var to = ground + new Vector2(0, travel);

        scene.Frame(Touch.Began(0, ground));
        // Zero travel sends no Moved touch at all. Six pixels still counts as a tap, 120 does not.
        if (travel > 0f)
        {
            scene.Frame(Touch.Moved(0, to, to - ground));
        }
        scene.Frame(Touch.Ended(0, to));

        Assert.True(stillSelected == editing.Registry.editMode, shows);
        Assert.Equal(stillSelected && everything, editing.Registry.IsAllSelected);
        Assert.Equal(stillSelected, EditingScene.Outlined(item));
        Assert.Equal(stillSelected, scene.EditPanel.ActiveSelf);
    }

    [Fact]
    public void A_touch_that_begins_on_the_selected_item_and_ends_there_keeps_it_selected()
    {
        var editing = new EditingScene();
        var scene = editing.Scene;
        var item = editing.Item(0, 4);
        scene.Select(item);

        scene.Tap(scene.ScreenOfItem(item));

        Assert.Same(item, editing.Registry.activeObject);
        Assert.True(editing.Registry.editMode);
    }
}
