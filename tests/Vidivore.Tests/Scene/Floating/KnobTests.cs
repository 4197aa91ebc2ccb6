/*
 * Checks the Knob dial: how an angle becomes a direction, a value and a progress, how it snaps,
 * and how a pointer turns it. Each test builds one dial with Dial and then either sets Angle and
 * calls UpdateValues, calls Press, Drag and Release directly, or feeds touches through the world's
 * input. Results are read from the knob's properties, its two events and a fake compass.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Tests.Scene.Floating;

public sealed class KnobTests
{
    private readonly World _world = new(new ManualClockSource());

    /// <summary>
    /// The angle is divided by the step, rounded and multiplied back: 44 / 15 is about 2.93, which
    /// gives 3 steps or 45, and -22.5 / 15 is -1.5, which goes to the even -2 or -30.
    /// </summary>
    [Theory]
    [InlineData(22.5f, 30f)] // 1.5 rounds to the even 2
    [InlineData(37.5f, 30f)] // 2.5 rounds to the even 2
    [InlineData(7.5f, 0f)] // 0.5 rounds to the even 0
    [InlineData(52.5f, 60f)] // 3.5 rounds to the even 4
    [InlineData(-22.5f, -30f)]
    [InlineData(44f, 45f)]
    public void A_snapping_dial_rounds_its_angle_to_the_step_with_halves_to_even(float angle, float snapped)
    {
        var knob = Dial(snap: true, snapAngle: 15f);
        knob.Angle = angle;
        // Set to the same angle, so the update sees no turn since the last one and only the
        // snapping can change the result.
        knob.prevAngle = angle;

        knob.UpdateValues();

        Assert.Equal(snapped, knob.Angle, 4);
    }

    /// <summary>
    /// The direction is (sin, cos) of the angle, and progress is the angle's share of 360: 90 gives
    /// 0.25 and so the value 25. At 450 the direction is that of 90 while the value stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 25f, 0.25f)]
    [InlineData(180f, 0f, -1f, 50f, 0.5f)]
    [InlineData(270f, -1f, 0f, 75f, 0.75f)]
    [InlineData(-90f, -1f, 0f, 0f, 0f)] // below the range: the value stays at its minimum
    [InlineData(450f, 1f, 0f, 100f, 1f)] // above it: at its maximum, while the dial points where it was turned
    public void The_dial_points_clockwise_from_up_and_maps_its_angle_onto_the_value_range(float angle, float x, float y, float value, float progress)
    {
        var knob = Dial();
        // Lies outside 0 to 1, so a row expecting progress 0 still fails if the event is never
        // raised.
        float fired = -1f;
        knob.OnValueChange += p => fired = p;
        knob.Angle = angle;

        knob.UpdateValues();

        Assert.Equal(x, knob.Vector.X, 4);
        Assert.Equal(y, knob.Vector.Y, 4);
        Assert.Equal(value, knob.Value, 3);
        Assert.Equal(progress, knob.Progress, 4);
        Assert.Equal(progress, fired, 4);
    }

    [Theory]
    [InlineData(Knob.rotationDirection.CW, false, 90f)]
    [InlineData(Knob.rotationDirection.CCW, false, -90f)]
    [InlineData(Knob.rotationDirection.CW, true, 0f)] // locked: it stops at the lower limit instead
    public void A_quarter_turn_of_the_pointer_clockwise_about_the_centre_turns_the_dial_by_the_sense(Knob.rotationDirection sense, bool locked, float angle)
    {
        var knob = Dial();
        knob.RotationDirection = sense;
        knob.LockOnLimits = locked;
        // With both limits at 0 the range has no width, so any turn must be held at 0.
        knob.MinAngle = locked ? 0f : knob.MinAngle;
        knob.MaxAngle = locked ? 0f : knob.MaxAngle;
        var centre = knob.Image!.ScreenRect.Center;

        // The press is made straight above the centre, the point from which the drags below
        // measure their angle.
        knob.Press(centre + new Vector2(0f, 50f));
        // Nine drags of 10 degrees make the quarter turn. Sine for x and cosine for y run
        // clockwise from the top, so the last point lies to the right of the centre.
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * EngineMath.Deg2Rad;
            knob.Drag(centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 50f);
        }
        knob.Release();

        Assert.Equal(angle, knob.Angle, 2);
        Assert.False(knob.CorrectionMode);
    }

    /// <summary>
    /// The same gesture as a direct press and drag, but sent through the input system, so it also
    /// covers finding the dial under the finger.
    /// </summary>
    [Fact]
    public void Touches_on_the_dial_reach_it_as_press_drag_and_release()
    {
        var knob = Dial();
        var centre = knob.Image!.ScreenRect.Center;
        // On a dial 100 px across this is 30 px, well inside the 50 px half width, so the touches
        // stay on the widget.
        float radius = knob.Image.ScreenRect.Width * 0.3f;
        var from = centre + new Vector2(0f, radius);

        Frame(Touch.Began(0, from));
        Assert.True(knob.CorrectionMode, "the press did not reach the dial");
        var to = from;
        for (int i = 1; i <= 6; i++)
        {
            float a = i * 15f * EngineMath.Deg2Rad;
            var next = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            // A moved touch carries its step since the last one, which is why the previous point
            // is kept in "to".
            Frame(Touch.Moved(0, next, next - to));
            to = next;
        }
        Frame(Touch.Ended(0, to));

        Assert.Equal(90f, knob.Angle, 2);
        Assert.False(knob.CorrectionMode, "the release did not reach the dial");
        Assert.Equal(Color.White, knob.Image.Color);
    }

    /// <summary>
    /// The value 25 out of 0 to 100 is a quarter of the range, hence 90 of 360 degrees. Only the
    /// start and end of the text are compared, so the way the direction is written stays open.
    /// </summary>
    [Fact]
    public void The_start_value_sets_the_start_angle_and_every_update_writes_the_debug_text()
    {
        var knob = Dial(start: 25f);
        string? output = null;
        knob.OnOutputChange += o => output = o;

        knob.UpdateValues();

        Assert.Equal(90f, knob.Angle, 3);
        Assert.StartsWith("A:90\nV:25\nD:(", output);
        Assert.EndsWith("\nAD:0", output);
    }

    /// <summary>
    /// On release the old start azimuth, 12, is kept in prevAzimuthValue and the compass gets minus
    /// the sum of the dial's angle and the camera's yaw: -(45 + 30) = -75.
    /// </summary>
    [Fact]
    public void Release_hands_the_turn_to_the_compass_as_the_start_azimuth()
    {
        var knob = Dial();
        var compass = new FakeCompass { MyStartAzimuth = 12f, CameraYaw = 30f };
        knob.gps = compass;

        knob.Press(knob.Image!.ScreenRect.Center + new Vector2(0f, 40f));
        knob.Angle = 45f;
        knob.Release();

        Assert.Equal(12f, knob.prevAzimuthValue);
        Assert.Equal(-75f, compass.MyStartAzimuth);
    }

    private void Frame(Touch touch)
    {
        _world.Input.FeedTouches(touch);
        _world.Frame(1f / 60f);
    }

    /// <summary>A dial from 0° to 360° over the values 0 to 100, on a widget 100 px across.</summary>
    private Knob Dial(bool snap = false, float snapAngle = 0f, float start = 0f)
    {
        _world.Screen.Width = 800;
        _world.Screen.Height = 600;
        var canvas = _world.CreateNode("Canvas");
        canvas.Add<RectTransform>().Stretch();
        canvas.Add<Canvas>();
        var node = _world.CreateNode("Dial", canvas);
        var rect = node.Add<RectTransform>();
        // Both anchors sit at the canvas's middle, so the offsets of -50 and 50 alone set the size
        // and centre the dial.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.OffsetMin = new Vector2(-50f);
        rect.OffsetMax = new Vector2(50f);
        node.Add<Image>();
        var knob = node.Add<Knob>();
        knob.MinAngle = 0f;
        knob.MaxAngle = 360f;
        knob.MinValue = 0f;
        knob.MaxValue = 100f;
        knob.StartingValue = start;
        knob.Snap = snap;
        knob.SnapAngle = snapAngle;
        // The limits and the start value are set before this first frame, so the knob starts up
        // with them; handlers added by a test come later and miss whatever it raises here.
        _world.Frame(1f / 60f);
        return knob;
    }

    private sealed class FakeCompass : ICompassHeading
    {
        public float MyStartAzimuth { get; set; }

        public float CameraYaw { get; set; }
    }
}
