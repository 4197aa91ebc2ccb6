/*
 * Checks how two fingers turn or raise the selected item, and how control passes back to one
 * finger. The distance between the fingers, compared with a third of the screen width, chooses the
 * gesture: close fingers raise, wide ones turn. Touches go in frame by frame through
 * SceneFixture.Frame, and the tests read the item's pose and the Registry flags twoFingers,
 * heightChangeMode and inMove. The order of frames matters, because a gesture measures from the
 * frame in which it began or switched, and its effect on taps and drags outlasts the fingers.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene;

public sealed class TwoFingerGestureTests
{
    /// <summary>
    /// Screen position in pixels where the first finger lands in most of these tests.
    /// </summary>
    private static readonly Vector2 Anchor = new(300, 700);

    /// <summary>
    /// Places the second finger at an angle counted counter-clockwise from the right of p0. The
    /// default spread of 450 pixels is more than 360, a third of the 1080 pixel width, so the pair
    /// turns rather than raises.
    /// </summary>
    private static Vector2 Around(Vector2 p0, float degrees, float spread = 450f) =>
        p0 + spread * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>Difference of two yaws folded into (-180, 180].</summary>
    private static float YawGap(float a, float b)
    {
        // The remainder keeps the sign of the difference and lies between -360 and 360, so one
        // fold either way is enough. For yaws 10 and 350 it is -340, which folds to 20.
        float d = (a - b) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        if (d <= -180f)
        {
            d += 360f;
        }
        return d;
    }

    /// <summary>
    /// Sets the yaw before selecting, so the item already has its starting turn when the gesture
    /// first reads it.
    /// </summary>
    private static (SceneFixture Scene, Node Item) Selected(int width = 1080, float yaw = 0f)
    {
        var scene = new SceneFixture(width);
        var item = scene.PlaceItem(0, 3);
        item.EulerAngles = new Vector3(0, yaw, 0);
        scene.Select(item);
        return (scene, item);
    }

    /// <summary>
    /// The third row is 360 pixels apart, since 216 squared plus 288 squared is 360 squared; a
    /// check per axis could not tell it from a shorter distance. The fourth checks that a downward
    /// offset counts by its length.
    /// </summary>
    [Theory]
    [InlineData(1080, 360f, 0f, true, "exactly the threshold raises")]
    [InlineData(1080, 361f, 0f, false, "one pixel more turns")]
    [InlineData(1080, 216f, 288f, true, "the spread is the straight distance, not per axis")]
    [InlineData(1080, 0f, -361f, false, "one finger below the other turns too")]
    [InlineData(1000, 333.2f, 0f, false, "a third of 1000 is 333 whole pixels")]
    [InlineData(1000, 333f, 0f, true, "333 pixels still raise")]
    public void Fingers_at_most_a_third_of_the_screen_width_apart_raise_wider_ones_turn(int width, float dx, float dy, bool raises, string _)
    {
        var (scene, _) = Selected(width);
        // Integer division drops the fraction, so a width of 1000 gives 333 and a spread of 333.2
        // already counts as wide.
        Assert.Equal(width / 3, scene.Registry.fingerDistance);

        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, Anchor + new Vector2(dx, dy)));

        Assert.Equal(raises, scene.Registry.heightChangeMode);
        Assert.True(scene.Registry.twoFingers);
    }

    /// <summary>
    /// The expected yaw is the start minus the shortest finger turn. From 350 to 10 degrees is 20
    /// counter-clockwise, so 30 becomes 10; from 10 to 350 is 20 clockwise, so 30 becomes 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f, 270f, "a quarter turn counter-clockwise: yaw -90")]
    [InlineData(0f, 90f, 0f, 90f, "a quarter turn clockwise: yaw +90")]
    [InlineData(45f, 135f, 225f, 315f, "from an item already turned")]
    [InlineData(30f, 350f, 10f, 10f, "counter-clockwise across the 0/360 line: -20, not +340")]
    [InlineData(30f, 10f, 350f, 50f, "clockwise across the 0/360 line: +20, not -340")]
    public void Turning_the_fingers_counter_clockwise_turns_the_yaw_back_by_as_much(float startYaw, float from, float to, float expectedYaw, string _)
    {
        var (scene, item) = Selected(yaw: startYaw);
        var height = item.Position;

        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, Around(Anchor, from)));
        // The second touch reports a zero delta although its position changed, so the turn has to
        // come from the positions.
        scene.Frame(Touch.Stationary(0, Anchor), Touch.Moved(1, Around(Anchor, to), Vector2.Zero));

        // Comparing through YawGap accepts either form of the same angle, such as -90 and 270.
        Assert.Equal(0f, YawGap(expectedYaw, item.EulerAngles.Y), 2);
        Assert.Equal(0f, item.EulerAngles.X, 2);
        Assert.Equal(0f, item.EulerAngles.Z, 2);
        Assert.Equal(height, item.Position);
    }

    [Fact]
    public void Raising_by_half_the_screen_height_lifts_half_a_metre_from_the_start_then_levels_the_shadow()
    {
        var (scene, item) = Selected();
        var start = item.Position;
        // 100 pixels apart is well under the limit of 360, so this pair raises.
        var p1 = Anchor + new Vector2(100, 0);

        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, p1));
        // The scale is half a metre for 960 pixels. The first 480 give 0.25 m and the next 480
        // bring the total to 0.5 m, still counted from the starting height.
        scene.Frame(Touch.Moved(0, Anchor + new Vector2(0, 480), new Vector2(0, 480)), Touch.Moved(1, p1 + new Vector2(0, 480), new Vector2(0, 480)));
        Assert.Equal(start.Y + 0.25f, item.Position.Y, 4);
        scene.Frame(Touch.Moved(0, Anchor + new Vector2(0, 960), new Vector2(0, 480)), Touch.Moved(1, p1 + new Vector2(0, 960), new Vector2(0, 480)));
        Assert.Equal(start.Y + 0.5f, item.Position.Y, 4);
        Assert.Equal(start.X, item.Position.X, 4);
        Assert.Equal(start.Z, item.Position.Z, 4);
        // While the raise lasts, the shadow plane stays on the ground even though the item is half
        // a metre up.
        Assert.Equal(SceneFixture.GroundY, scene.ShadowPlane.Position.Y, 4);

        scene.Frame(Touch.Stationary(0, Anchor + new Vector2(0, 960)), Touch.Ended(1, p1 + new Vector2(0, 960)));
        // One more frame with the single remaining finger runs before the checks: by then the
        // raise is over and the shadow plane has moved to the item's height.
        scene.Frame(Touch.Stationary(0, Anchor + new Vector2(0, 960)));

        Assert.False(scene.Registry.heightChangeMode);
        Assert.Equal(start.Y + 0.5f, scene.ShadowPlane.Position.Y, 4);
    }

    [Fact]
    public void The_remaining_finger_first_frame_after_a_turn_does_not_drag_the_next_one_does()
    {
        var (scene, item) = Selected();
        var on = scene.ScreenOfItem(item);
        // The first finger lands on the item itself, so once the second lifts, it is in a position
        // to drag.
        scene.Frame(Touch.Began(0, on), Touch.Began(1, Around(on, 0)));
        scene.Frame(Touch.Stationary(0, on), Touch.Moved(1, Around(on, 40), Vector2.Zero));
        scene.Frame(Touch.Stationary(0, on), Touch.Ended(1, Around(on, 40)));
        var before = item.Position;

        var next = on + new Vector2(0, 30);
        // The finger moves 30 pixels, yet the item stays put: this frame only ends the two-finger
        // state, which keeps the item from jumping.
        scene.Frame(Touch.Moved(0, next, new Vector2(0, 30)));
        Assert.Equal(before, item.Position);
        Assert.False(scene.Registry.inMove);
        Assert.False(scene.Registry.twoFingers);

        var after = next + new Vector2(0, 30);
        // The same movement in the next frame does drag, and the item lands within a millimetre of
        // the ground point under the finger.
        scene.Frame(Touch.Moved(0, after, new Vector2(0, 30)));
        Assert.True(scene.Registry.inMove);
        Assert.True(Vector3.Distance(scene.GroundUnder(after), item.Position) < 1e-3f);
    }

    [Fact]
    public void After_both_fingers_lift_the_next_tap_is_swallowed_too()
    {
        var scene = new SceneFixture();
        var turned = scene.PlaceItem(-0.8f, 3);
        var other = scene.PlaceItem(0.8f, 3);
        // A scene control chose the node without entering edit mode, so taps still select.
        scene.Registry.SetActiveObject(turned);
        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, Around(Anchor, 0)));
        scene.Frame(Touch.Ended(0, Anchor), Touch.Ended(1, Around(Anchor, 0)));
        scene.Frame();

        // A touch start on an item would normally select it. Here it comes after a two-finger
        // gesture, even with an empty frame between, and is ignored; the tap after it selects
        // again.
        scene.Frame(Touch.Began(0, scene.ScreenOfItem(other)));
        Assert.Same(turned, scene.Registry.activeObject);
        Assert.False(scene.Registry.editMode);

        scene.Tap(scene.ScreenOfItem(other));
        Assert.Same(other, scene.Registry.activeObject);
    }

    [Theory]
    [InlineData(null, "nothing selected")]
    [InlineData("Pole", "a pole selected")]
    [InlineData("Surface", "a surface selected")]
    public void Two_fingers_do_nothing_without_an_item_or_flag_selected(string? selectedTag, string _)
    {
        var scene = new SceneFixture();
        Node? selected = null;
        if (selectedTag is not null)
        {
            selected = scene.PlaceItem(0, 3, tag: selectedTag);
            selected.EulerAngles = new Vector3(0, 20, 0);
            // The node is made active directly, so the gesture has a target and only its tag can
            // rule it out.
            scene.Registry.SetActiveObject(selected);
        }
        var before = selected?.Position;

        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, Anchor + new Vector2(100, 0)));
        // The pair is 100 pixels apart at first and about 250 now, under the limit of 360, so a
        // selected item would have been raised by this movement.
        scene.Frame(Touch.Moved(0, Anchor + new Vector2(0, 500), new Vector2(0, 500)), Touch.Moved(1, Around(Anchor, 120), Vector2.Zero));

        Assert.False(scene.Registry.twoFingers);
        Assert.False(scene.Registry.heightChangeMode);
        if (selected is not null)
        {
            Assert.Equal(before, selected.Position);
            Assert.Equal(20f, selected.EulerAngles.Y, 3);
        }
    }

    [Fact]
    public void Spreading_the_fingers_during_a_raise_turns_from_the_current_yaw()
    {
        var (scene, item) = Selected(yaw: 40f);
        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, Anchor + new Vector2(100, 0)));
        // The spread grows from 100 to 450 pixels, which switches from raising to turning. This
        // frame only sets the reference angle, so the yaw is still 40.
        scene.Frame(Touch.Stationary(0, Anchor), Touch.Moved(1, Around(Anchor, 0), Vector2.Zero));
        Assert.Equal(40f, item.EulerAngles.Y, 2);

        // A quarter turn counter-clockwise from that reference takes 40 to -50, which is the same
        // as 310.
        scene.Frame(Touch.Stationary(0, Anchor), Touch.Moved(1, Around(Anchor, 90), Vector2.Zero));
        Assert.Equal(0f, YawGap(310f, item.EulerAngles.Y), 2);
    }

    [Fact]
    public void Pinching_the_fingers_during_a_turn_raises_from_the_current_height()
    {
        var (scene, item) = Selected();
        var start = item.Position.Y;
        scene.Frame(Touch.Began(0, Anchor), Touch.Began(1, Around(Anchor, 0)));
        // Moving in from 450 to 100 pixels switches to raising, and the height at that moment
        // becomes the base, so nothing moves yet.
        scene.Frame(Touch.Stationary(0, Anchor), Touch.Moved(1, Anchor + new Vector2(100, 0), Vector2.Zero));
        Assert.Equal(start, item.Position.Y, 4);

        scene.Frame(Touch.Moved(0, Anchor + new Vector2(0, 960), new Vector2(0, 960)), Touch.Moved(1, Anchor + new Vector2(100, 960), new Vector2(0, 960)));
        Assert.Equal(start + 0.5f, item.Position.Y, 4);
    }

    [Fact]
    public void A_second_finger_landing_above_the_first_does_not_make_the_item_jump()
    {
        var (scene, item) = Selected();
        var start = item.Position.Y;
        // The fingers are about 209 pixels apart, so they raise. The second is 200 pixels higher,
        // which would show as a jump of about 0.1 m if that offset were taken for movement.
        var p1 = Anchor + new Vector2(60, 200);
        scene.Frame(Touch.Began(0, Anchor));
        scene.Frame(Touch.Stationary(0, Anchor), Touch.Began(1, p1));
        scene.Frame(Touch.Stationary(0, Anchor), Touch.Moved(1, p1 + new Vector2(0, 1), new Vector2(0, 1)));
        Assert.Equal(start, item.Position.Y, 2);

        // Both fingers are now 480 pixels above where they landed, which gives 0.25 m: the
        // one-pixel step before is part of the total.
        scene.Frame(Touch.Moved(0, Anchor + new Vector2(0, 480), new Vector2(0, 479)), Touch.Moved(1, p1 + new Vector2(0, 480), new Vector2(0, 479)));
        Assert.Equal(start + 0.25f, item.Position.Y, 3);
    }
}
