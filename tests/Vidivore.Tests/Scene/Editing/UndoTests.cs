/*
 * Runs whole edits through the AR view and checks that the registry's Undo and Redo restore poses,
 * records, scale and lists. Most tests build an EditingScene, while scale and flag steps use a
 * MeasureScene and placing uses a PlacementFixture. Edits come from touches and registry commands,
 * and the steps are read through the registry's History. Nodes put down by the fixtures' helpers
 * add no step, so counts reflect only what the test itself does. A restored object may be a new
 * node, so tests fetch it again from the registry's lists.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Tests.Scene.Measure;

namespace Vidivore.Tests.Scene.Editing;

/// <summary>The edit history of the AR view, driven through the registry's commands, its gestures and the keys.</summary>
public sealed class UndoTests
{
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The name in the record is what later shows that a restored item carries its own data and not
    /// just its shape.
    /// </summary>
    private static Node ItemWithRecord(EditingScene e, float x, float z, string name)
    {
        var item = e.Item(x, z);
        item.Add<SAFInformation>().SAF = new DatabaseStructure.Item { id = 7, name = name };
        return item;
    }

    /// <summary>
    /// The travel is split over two Moved touches, and a frame without touches follows the release,
    /// so the drag is over before the caller looks. Callers select the item first.
    /// </summary>
    private static void Drag(SceneFixture scene, Node item, Vector2 by)
    {
        var from = scene.ScreenOfItem(item);
        scene.Frame(Touch.Began(0, from));
        scene.Frame(Touch.Moved(0, from + by / 2, by / 2));
        scene.Frame(Touch.Moved(0, from + by, by / 2));
        scene.Frame(Touch.Ended(0, from + by));
        scene.Frame();
    }

    /// <summary>Two items placed; the first selected and dragged, still selected.</summary>
    private static (EditingScene Scene, Node Item, Vector3 Start, Vector3 Moved) DraggedItem()
    {
        var e = new EditingScene();
        var item = e.Item(0, 3);
        e.Item(-2, 5);
        var start = item.Position;
        e.Scene.Select(item);
        Drag(e.Scene, item, new Vector2(120, 60));
        // Guards the tests that build on this: if the drag did nothing, start and moved would be
        // equal and their undo checks would prove nothing.
        Assert.True(Vector3.Distance(start, item.Position) > 0.1f, "the drag moved the item");
        return (e, item, start, item.Position);
    }

    private static void Keys(SceneFixture scene, params Key[] keys)
    {
        // All keys go into the first key list and only the last into the second, so modifiers must
        // be named before the key they modify. At least one key is required, as the last one is
        // indexed.
        scene.World.Input.Feed([], keys, [keys[^1]], [], "");
        scene.World.Frame(SceneFixture.Dt);
    }

    [Fact]
    public void Undoing_the_delete_of_the_last_item_brings_it_back_with_its_pose_its_record_and_the_flag_that_went_with_it()
    {
        var e = new EditingScene();
        var item = ItemWithRecord(e, 0.5f, 3, "Качели");
        item.EulerAngles = new Vector3(0, 40, 0);
        var flag = e.Flag(1.2f, 2.5f);
        // Position and rotation are copied as values here, since the node itself is gone by the
        // time they are compared.
        var pose = (item.Position, item.Rotation);
        e.Scene.Select(item);
        e.Registry.DeleteActiveObject();
        // A deleted item is not gone at once, so a few frames pass before its node is checked.
        e.Frames(3);
        Assert.False(Node.Exists(item));
        Assert.Empty(e.Registry.PlacedFlags);
        // Deleting the last item also clears the flag, yet both make a single step, so one Undo
        // has to return both.
        Assert.Equal(1, e.Registry.History.Steps.UndoCount);

        e.Registry.Undo();

        var back = Assert.Single(e.Registry.ObjectsOnScene);
        Assert.True(back.ActiveInHierarchy, "the item is back in the scene");
        Near(pose.Position, back.Position, "the item's place");
        Assert.True(Quaternion.Dot(pose.Rotation, back.Rotation) > 0.9999f, "the item's turn");
        Assert.Equal("Качели", back.Get<SAFInformation>()!.SAF.name);
        Assert.False(EditingScene.Outlined(back), "it comes back unselected");
        Assert.Equal(flag.Position, Assert.Single(e.Registry.PlacedFlags).Position);
        Assert.True(e.SelectAllScreen.ActiveSelf, "the item panels show again");

        e.Registry.Redo();
        e.Frames(3);
        Assert.Empty(e.Registry.ObjectsOnScene);
        // Redo has to delete the node that the undo brought back, not the one first deleted.
        Assert.False(Node.Exists(back));
        Assert.Empty(e.Registry.PlacedFlags);
    }

    [Fact]
    public void A_move_before_a_delete_is_undone_on_the_item_the_undone_delete_brought_back()
    {
        var (e, item, start, moved) = DraggedItem();
        e.Registry.DeleteActiveObject();
        e.Frames(3);

        e.Registry.Undo();
        // The item was placed before the other one, and the restored node is expected at that same
        // index 0.
        var back = e.Registry.ObjectsOnScene[0];
        Near(moved, back.Position, "the delete undone");
        e.Registry.Undo();
        // The drag was made on the node that the delete destroyed, so its step has to find the
        // node now standing in for it.
        Near(start, back.Position, "the drag undone");

        // Steps are redone in the order they were made, so this repeats the drag and leaves the
        // delete waiting.
        e.Registry.Redo();
        Near(moved, back.Position, "the drag redone");
    }

    [Fact]
    public void A_select_all_drag_is_one_step_that_puts_every_item_and_flag_back()
    {
        var e = new EditingScene();
        var a = e.Item(-1, 4);
        var b = e.Item(1, 4);
        var flag = e.Flag(0, 2.5f);
        // World positions are noted before SelectAll puts the nodes under the group.
        var before = new[] { a.Position, b.Position, flag.Position };
        e.Registry.SelectAll();
        var anywhere = e.Scene.ScreenOf(new Vector3(0, SceneFixture.GroundY, 6));
        e.Scene.Frame(Touch.Began(0, anywhere));
        e.Scene.Frame(Touch.Moved(0, anywhere + new Vector2(150, 0), new Vector2(150, 0)));
        e.Scene.Frame(Touch.Ended(0, anywhere + new Vector2(150, 0)));
        e.Scene.Frame();
        Assert.True(Vector3.Distance(before[0], a.Position) > 0.1f, "the group moved");

        e.Registry.Undo();

        Assert.False(e.Registry.IsAllSelected, "the undo ended the selection first");
        Near(before[0], a.Position, "item a");
        Near(before[1], b.Position, "item b");
        Near(before[2], flag.Position, "the flag");
        // Without a parent, the item's restored place no longer depends on the group that was
        // dragged.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Undo_across_a_scale_step_restores_the_scale_and_the_layout_and_redo_makes_it_again()
    {
        var m = new MeasureScene([1f, 0.5f]);
        var scene = m.Scene;
        var a = scene.PlaceItem(-2, 4);
        var b = scene.PlaceItem(2, 4);
        // Here "increase" moves on to the next scale in the list, from 1 to 0.5, so items shrink
        // and their layout draws together.
        m.Scale.IncreaseScale();
        var small = (a.Position, a.LocalScale);
        Assert.Equal(0.5f, m.Scale.GetActiveScale());
        scene.Select(a);
        Drag(scene, a, new Vector2(0, -80));

        m.Registry.Undo();
        Near(small.Position, a.Position, "the drag undone");
        // The first Undo took back only the drag at half scale; this one takes back the scale step
        // beneath it.
        m.Registry.Undo();

        Assert.Equal(1f, m.Scale.GetActiveScale());
        Near(new Vector3(-2, SceneFixture.GroundY, 4), a.Position, "item a at real size");
        Near(new Vector3(2, SceneFixture.GroundY, 4), b.Position, "item b at real size");
        Near(Vector3.One, a.LocalScale, "item a's size");

        m.Registry.Redo();
        Assert.Equal(0.5f, m.Scale.GetActiveScale());
        Near(small.Position, a.Position, "the step made again");
        Near(small.LocalScale, a.LocalScale, "the small size again");
        // Two steps were undone and one redone, so the drag is still waiting.
        Assert.Equal(1, m.Registry.History.Steps.RedoCount);
    }

    [Fact]
    public void A_placed_item_goes_with_undo_leaving_its_zones_first_and_comes_back_with_redo()
    {
        using var place = new Placement.PlacementFixture();
        place.Download("http://127.0.0.1:9/storage/bundles/android/swing_a");
        place.Frames(1);
        place.Frame(Touch.Began(0, place.Centre));
        place.Frame(Touch.Ended(0, place.Centre));
        var item = Assert.Single(place.Registry.ObjectsOnScene);
        var at = item.Position;

        place.Registry.Undo();
        Assert.Empty(place.Registry.ObjectsOnScene);
        // The node can still be read straight after the undo, because it is destroyed only during
        // the frames that follow. Until then it sits far above the scene.
        Assert.True(item.Position.Y > at.Y + 100f, "lifted out of the zones before it goes");
        place.Frames(3);
        Assert.False(Node.Exists(item));

        place.Registry.Redo();
        var back = Assert.Single(place.Registry.ObjectsOnScene);
        Near(at, back.Position, "the item back where it was put down");
        Assert.Equal("Качели", back.Get<SAFInformation>()!.SAF.name);
    }

    [Fact]
    public void A_placed_flag_goes_with_undo_and_comes_back_with_redo()
    {
        var m = new MeasureScene();
        var template = Node.CreateTemplate("Flag");
        template.Tag = "Flag";
        m.Registry.MetricFlag = template;
        // With flag mode on, the next tap puts down a flag made from the template.
        m.Registry.FlagMode(true);
        m.Scene.Tap(new Vector2(540, 700));
        var flag = Assert.Single(m.Registry.PlacedFlags);
        var at = flag.Position;

        m.Registry.Undo();
        Assert.Empty(m.Registry.PlacedFlags);
        // Unlike an item, an undone flag is gone at once, without any frame passing.
        Assert.False(Node.Exists(flag));

        m.Registry.Redo();
        Near(at, Assert.Single(m.Registry.PlacedFlags).Position, "the flag back");
    }

    [Fact]
    public void Ctrl_Z_undoes_and_Ctrl_Y_or_Ctrl_Shift_Z_redo_while_the_plain_keys_and_placing_do_nothing()
    {
        var (e, item, start, moved) = DraggedItem();
        e.Registry.DisableActiveObject();

        Keys(e.Scene, Key.Z);
        Near(moved, item.Position, "Z alone");
        Keys(e.Scene, Key.LeftControl, Key.Z);
        Near(start, item.Position, "Ctrl+Z");
        Keys(e.Scene, Key.RightControl, Key.Y);
        Near(moved, item.Position, "Ctrl+Y");
        // Undone once more, so that the next chord has something to redo.
        Keys(e.Scene, Key.LeftControl, Key.Z);
        Keys(e.Scene, Key.LeftControl, Key.LeftShift, Key.Z);
        Near(moved, item.Position, "Ctrl+Shift+Z");

        // The drag has just been redone and could be undone, so the refusal below comes from place
        // mode and not from an empty history.
        e.Registry.placeMode = true;
        e.Registry.Undo();
        Near(moved, item.Position, "nothing is undone while an item is being placed");
        Assert.False(e.Registry.History.CanUndo);
    }

    [Fact]
    public void A_new_edit_after_an_undo_clears_what_could_be_redone()
    {
        var e = new EditingScene();
        var item = e.Item(0, 3);
        e.Item(-2, 5);
        e.Scene.Select(item);
        Drag(e.Scene, item, new Vector2(120, 60));
        e.Registry.Undo();
        Assert.True(e.Registry.History.CanRedo);

        e.Scene.Select(item);
        Drag(e.Scene, item, new Vector2(-100, 40));

        Assert.False(e.Registry.History.CanRedo);
        // The undone first drag has been dropped and only the second remains.
        Assert.Equal(1, e.Registry.History.Steps.UndoCount);
    }
}
