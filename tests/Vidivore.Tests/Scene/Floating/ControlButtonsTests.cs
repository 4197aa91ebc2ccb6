/*
 * Checks the edit buttons and node selection together, in a FloatingScene whose cursor, buttons
 * and templates are already wired to each other. A test usually places a node, which leaves it
 * fixed and unselected, then presses its ObjectSelection and calls a button method or feeds
 * touches. Frames are run by hand wherever an effect builds up or follows the cursor. The checks
 * read the resulting state: positions, selection, enabled components and which button nodes are
 * active.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Tests.Scene.Floating;

public sealed class ControlButtonsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row and test gets its
    /// own world and nothing placed in one reaches another.
    /// </summary>
    private readonly FloatingScene _s = new();

    /// <summary>
    /// A held button moves the parts by 0.01 per frame: 60 frames give 0.6 up or -0.6 down. With
    /// both flags set the two steps cancel, so the expected rise is 0, the same as with neither.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.6f)]
    [InlineData(false, true, -0.6f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void Holding_up_or_down_for_60_frames_moves_the_selected_nodes_parts_by_60_steps(bool up, bool down, float rise)
    {
        var block = _s.Place("Block", new Vector3(1f, -1.5f, 0f));
        block.Get<ObjectSelection>()!.Press();
        // The template's first child is its body. The raise acts on this child and not on the
        // block's own node, so both heights have to be read.
        var body = block.GetChild(0);
        float start = body.Position.Y;

        _s.Buttons.isUpButtonPressed = up;
        _s.Buttons.isDownButtonPressed = down;
        _s.Frames(60);

        Assert.Equal(start + rise, body.Position.Y, 3);
        // The node itself keeps the height it was placed at; only the parts under it have moved.
        Assert.Equal(-1.5f, block.Position.Y, 5);
    }

    /// <summary>
    /// The body starts 0.5 above a block placed at the origin. Ten frames at 0.01 each bring it to
    /// 0.6, and the ten frames after the stop must add nothing.
    /// </summary>
    [Fact]
    public void Letting_go_of_the_button_stops_the_raise()
    {
        var block = _s.Place("Block", Vector3.Zero);
        block.Get<ObjectSelection>()!.Press();
        var body = block.GetChild(0);

        _s.Buttons.MoveUpOrDown(true);
        _s.Frames(10);
        _s.Buttons.StopMovingUpOrDown();
        _s.Frames(10);

        Assert.Equal(0.5f + 0.1f, body.Position.Y, 3);
    }

    /// <summary>
    /// The covering is a child with its own ObjectSelection, yet a press on it must end up on the
    /// group above it. So the test presses the child and expects the selection, the outline and the
    /// finger turn on the parent.
    /// </summary>
    [Fact]
    public void A_press_on_a_groups_covering_selects_the_group_and_offers_its_covering_and_outline_buttons()
    {
        var group = _s.Place("Group", Vector3.Zero);
        var plane = group.Children.Single(c => c.Name == ObjectSelection.RubberPlaneName);

        plane.Get<ObjectSelection>()!.Press();

        Assert.True(FloatingScene.Selected(group), "the group is not selected");
        Assert.False(plane.Get<ObjectSelection>()!.IsSelected, "the covering itself got selected");
        Assert.True(group.Get<OutlineHighlight>()!.Enabled, "the group has no outline");
        Assert.True(group.Get<RotateController>()!.Enabled, "the group cannot be turned by finger");
        Assert.True(_s.Buttons.SurfaceButton!.ActiveSelf && _s.Buttons.EditEdgeButton!.ActiveSelf, "the group's buttons are not shown");
        Assert.Equal(ControlButtons.Grey, _s.Buttons.SurfaceButton.Get<Image>()!.Color);
    }

    [Fact]
    public void Selecting_shows_the_buttons_of_a_selection_and_letting_go_hides_them()
    {
        var block = _s.Place("Block", Vector3.Zero);
        // Place ends by freezing the node, which also ends its selection, so the buttons must be
        // hidden before the first press.
        Assert.False(_s.Buttons.MoveButton!.ActiveSelf, "buttons shown with nothing selected");

        block.Get<ObjectSelection>()!.Press();
        Assert.All(new[] { _s.Buttons.MoveButton, _s.Buttons.RemoveButton!, _s.Buttons.UpButton!, _s.Buttons.DownButton!, _s.Buttons.HideButton! },
            b => Assert.True(b.ActiveSelf, $"{b.Name} hidden while selected"));
        Assert.False(_s.Buttons.SurfaceButton!.ActiveSelf, "a block offers the covering button");

        // The selection is ended through the cursor, not through the node, and this must undo both
        // the buttons and what the press enabled on the block.
        _s.Cursor.ClearActiveStatus();
        Assert.All(new[] { _s.Buttons.MoveButton, _s.Buttons.RemoveButton!, _s.Buttons.UpButton!, _s.Buttons.DownButton! },
            b => Assert.False(b.ActiveSelf, $"{b.Name} shown after the selection went"));
        Assert.False(block.Get<OutlineHighlight>()!.Enabled, "the outline stayed on");
        Assert.False(block.Get<RotateController>()!.Enabled, "the finger turn stayed on");
    }

    /// <summary>
    /// Only one node is selected at a time. The buttons are checked as well, because letting the
    /// first node go hides them and the second selection must leave them shown.
    /// </summary>
    [Fact]
    public void Selecting_another_node_lets_the_first_go()
    {
        var first = _s.Place("Block", Vector3.Zero);
        var second = _s.Place("Block", new Vector3(3f, 0f, 0f));

        first.Get<ObjectSelection>()!.Press();
        second.Get<ObjectSelection>()!.Press();

        Assert.False(FloatingScene.Selected(first));
        Assert.True(FloatingScene.Selected(second));
        Assert.True(_s.Buttons.MoveButton!.ActiveSelf, "the buttons went with the first selection");
    }

    [Fact]
    public void With_the_top_view_on_a_selection_gets_neither_the_finger_turn_nor_up_and_down()
    {
        var block = _s.Place("Block", Vector3.Zero);
        var topView = new FakeTopView { ActiveMode = true };
        // The cursor and the buttons each hold their own reference to the top view, so both must
        // get the same object to agree on the mode.
        _s.Cursor.MapController = topView;
        _s.Buttons.MapController = topView;

        block.Get<ObjectSelection>()!.Press();

        Assert.True(FloatingScene.Selected(block));
        Assert.False(block.Get<RotateController>()!.Enabled, "the finger turn is on in the top view");
        Assert.False(_s.Buttons.UpButton!.ActiveSelf || _s.Buttons.DownButton!.ActiveSelf, "up or down shown in the top view");
        Assert.True(_s.Buttons.MoveInMapButton!.ActiveSelf && _s.Buttons.RotateInMapButton!.ActiveSelf, "the top view's buttons are not shown");
    }

    /// <summary>
    /// The two toggles differ in reach: MoveInMap acts on the map drag of each placed node, Rotate
    /// only on the selected node's RotateController. A second, unselected node is there to show the
    /// difference.
    /// </summary>
    [Fact]
    public void The_map_drag_toggle_flips_every_node_and_the_turn_toggle_only_the_selected_one()
    {
        var selected = _s.Place("Block", Vector3.Zero);
        var other = _s.Place("Block", new Vector3(3f, 0f, 0f));
        var dragSelected = selected.Add<FakeMapDrag>();
        var dragOther = other.Add<FakeMapDrag>();
        // Both drags start switched off, so one flip must leave both on.
        dragSelected.Enabled = false;
        dragOther.Enabled = false;
        selected.Get<ObjectSelection>()!.Press();
        // Pressing the node already sets its finger turn, so the state is read after the press and
        // the test asks only that Rotate changes it.
        bool turnSelected = selected.Get<RotateController>()!.Enabled;

        _s.Buttons.MoveInMap();
        _s.Buttons.Rotate();

        Assert.True(dragSelected.Enabled && dragOther.Enabled, "the map drag was not switched on for every node");
        Assert.NotEqual(turnSelected, selected.Get<RotateController>()!.Enabled);
        Assert.False(other.Get<RotateController>()!.Enabled, "the turn of a node that is not selected was switched");
        Assert.Equal(ControlButtons.Grey, _s.Buttons.MoveInMapButton!.Get<Image>()!.Color);
    }

    /// <summary>
    /// A spawned node is carried at once without having been fixed, so Delete must remove the
    /// waiting node itself and also end the waiting state, leaving the list with just the node
    /// placed before.
    /// </summary>
    [Fact]
    public void Deleting_right_after_spawning_removes_the_spawned_node_and_the_buttons()
    {
        var kept = _s.Place("Block", Vector3.Zero);
        _s.Cursor.InstantiateObjects("Block");
        var spawned = _s.Cursor.obj!;

        _s.Buttons.Delete();
        _s.Frames(10);

        Assert.False(spawned.IsAlive, "the spawned node is still there");
        Assert.True(kept.IsAlive, "another node was deleted");
        Assert.Equal([kept], _s.Cursor.ObjectsOnScene);
        Assert.False(_s.Cursor.WaitForPlacing);
        Assert.False(_s.Buttons.RemoveButton!.ActiveSelf || _s.Buttons.FixPositionButton!.ActiveSelf, "buttons left after the delete");
    }

    /// <summary>
    /// Covers the calls that must do nothing: Delete and Move without a selection, and a press on a
    /// placed node while a spawned one still waits. In the last case the buttons must go on holding
    /// the waiting node.
    /// </summary>
    [Fact]
    public void Delete_and_move_with_nothing_selected_and_a_press_while_a_node_waits_change_nothing()
    {
        var block = _s.Place("Block", Vector3.Zero);

        _s.Buttons.Delete();
        _s.Buttons.Move();
        _s.Frames(10);
        Assert.True(block.IsAlive, "a delete with nothing selected deleted a node");
        Assert.False(_s.Buttons.move, "a move with nothing selected carries something");

        _s.Cursor.InstantiateObjects("Block");
        var waiting = _s.Cursor.obj!;
        block.Get<ObjectSelection>()!.Press();
        Assert.False(FloatingScene.Selected(block), "a press while a node waits selected another");
        Assert.Same(waiting, _s.Buttons.movable);
    }

    /// <summary>
    /// While carried, the node takes the cursor's position when a frame runs, so each cursor move
    /// is followed by one frame. After Freeze the same steps must leave it where it was.
    /// </summary>
    [Fact]
    public void Move_carries_the_selected_node_with_the_cursor_until_it_is_fixed()
    {
        var block = _s.Place("Block", Vector3.Zero);
        block.Get<ObjectSelection>()!.Press();

        _s.Buttons.Move();
        _s.Cursor.Cursor!.Position = new Vector3(2f, 0f, 1f);
        _s.Frame();
        Assert.Equal(new Vector3(2f, 0f, 1f), block.Position);
        Assert.True(_s.Buttons.FixPositionButton!.ActiveSelf, "no fix button while carrying");

        _s.Buttons.Freeze();
        _s.Cursor.Cursor.Position = new Vector3(5f, 0f, 5f);
        _s.Frame();
        Assert.Equal(new Vector3(2f, 0f, 1f), block.Position);
        Assert.False(_s.Buttons.FixPositionButton.ActiveSelf);
    }

    [Fact]
    public void A_finger_drawn_right_over_the_selected_node_turns_it_a_tenth_of_a_degree_a_pixel_anticlockwise()
    {
        var block = _s.Place("Block", Vector3.Zero);
        block.Get<ObjectSelection>()!.Press();
        // The middle of the block's top face, which lies straight under the camera, so the touch
        // begins over the selected node.
        var at = _s.ScreenOf(new Vector3(0f, 1f, 0f));

        _s.Frame(Touch.Began(0, at));
        // Ten moves of 10 px make 100 px, which at 0.1 degree a pixel is 10 degrees. The block's
        // top reaches only about 48 px from its middle on this screen, so the drag must keep
        // counting after the finger has left the node.
        for (int i = 1; i <= 10; i++)
        {
            _s.Frame(Touch.Moved(0, at + new Vector2(10f * i, 0f), new Vector2(10f, 0f)));
        }
        _s.Frame(Touch.Ended(0, at + new Vector2(100f, 0f)));
        // A further 200 px after the finger was lifted; if it counted, the heading would be 20
        // degrees off.
        _s.Frame(Touch.Moved(0, at + new Vector2(300f, 0f), new Vector2(200f, 0f)));

        // Ten degrees anticlockwise from 0 is read as 350, since the heading is given clockwise
        // from 0 to 360.
        Assert.Equal(350f, SelectionHeading.Heading(block), 2);
    }

    private sealed class FakeTopView : ITopView
    {
        public bool ActiveMode { get; set; }

        public void CameraEnabler() => ActiveMode = !ActiveMode;

        public void CameraEnabler(bool enable) => ActiveMode = enable;
    }

    /// <summary>
    /// Needs no body: the toggle works on Enabled, which comes from Component, and the interface is
    /// what marks it as a map drag.
    /// </summary>
    private sealed class FakeMapDrag : Component, IMapDrag
    {
    }
}
