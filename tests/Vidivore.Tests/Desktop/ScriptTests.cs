/*
 * Feeds script text through the parser and the player and checks what comes out. The parsing cases
 * look at one line at a time and at the error a bad line raises. The player cases parse a whole
 * script, call Step once per frame with a fixed 0.1 s and compare the frames by index, so they
 * depend on how many frames each command takes. The two-finger cases leave the clock out and ask
 * Fingers for the positions at a chosen share of the gesture. Script points are shares of the
 * window from its top left; touches are pixels with y from the bottom.
 */
using System.Numerics;
using Vidivore.Desktop.Input;
using Vidivore.Desktop.Scripting;

namespace Vidivore.Tests.Desktop;

/// <summary>The script line format and how a script turns into frames of input.</summary>
public sealed class ScriptTests
{
    /// <summary>
    /// Width and height differ so that a mix-up of the two axes shows, and both are round so that
    /// the expected pixels are exact.
    /// </summary>
    private static readonly Vector2 Window = new(1000, 500);

    [Theory]
    [InlineData("wait 1.5", ScriptCommandKind.Wait, "1.5", "")]
    [InlineData("  TAP 0.5 0.25  # the middle near the top", ScriptCommandKind.Tap, "0.5 0.25", "")]
    [InlineData("drag 0 1 1 0 2", ScriptCommandKind.Drag, "0 1 1 0 2", "")]
    [InlineData("twist 0.5 0.5 0.25 -90 1", ScriptCommandKind.Twist, "0.5 0.5 0.25 -90 1", "")]
    [InlineData("raise 0.5 0.5 -0.2 0.5", ScriptCommandKind.Raise, "0.5 0.5 -0.2 0.5", "")]
    [InlineData("pinch 0.5 0.5 0.1 0.4 1", ScriptCommandKind.Pinch, "0.5 0.5 0.1 0.4 1", "")]
    [InlineData("key F1", ScriptCommandKind.Key, "", "f1")]
    [InlineData("key f12", ScriptCommandKind.Key, "", "f12")]
    [InlineData("wait 86400", ScriptCommandKind.Wait, "86400", "")]
    [InlineData("type Площадка # 2", ScriptCommandKind.Type, "", "Площадка # 2")]
    [InlineData("screenshot out/site.png", ScriptCommandKind.Screenshot, "", "out/site.png")]
    [InlineData("quit", ScriptCommandKind.Quit, "", "")]
    public void Good_lines_parse(string line, ScriptCommandKind kind, string numbers, string text)
    {
        var command = ScriptParser.ParseLine(line, 1)!;
        Assert.Equal(kind, command.Kind);
        // The numbers are written back in the invariant culture, so 0.5 does not turn into 0,5
        // under another locale and the text can be compared with the expected column.
        Assert.Equal(numbers, string.Join(' ', command.Numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(text, command.Text);
    }

    [Theory]
    [InlineData("jump 1", "unknown command 'jump'")]
    [InlineData("tap 0.5", "expected 'tap X Y'")]
    [InlineData("tap 0,5 0.5", "'0,5' is not a number")]
    [InlineData("tap 1.5 0.5", "between 0 and 1")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("pinch 0.5 0.5 0 0.4 1", "must be above 0")]
    [InlineData("key hyper", "unknown key 'hyper'")]
    [InlineData("key f01", "unknown key 'f01'")]
    [InlineData("key f+1", "unknown key 'f+1'")]
    [InlineData("key f13", "unknown key 'f13'")]
    [InlineData("wait 1e38", "longer than a day")]
    [InlineData("drag 0 0 1 1 86401", "longer than a day")]
    [InlineData("screenshot shot.jpg", "expected 'screenshot FILE.png'")]
    [InlineData("type", "needs the text")]
    [InlineData("quit now", "takes no arguments")]
    public void Bad_lines_name_the_line_and_the_fault(string line, string fault)
    {
        // A comment, a blank line and a good command come first, so the bad line is the fourth
        // only if lines without a command are counted too.
        var error = Assert.Throws<ScriptFormatException>(() => ScriptParser.Parse("# header\n\nwait 0\n" + line));
        Assert.Equal(4, error.Line);
        Assert.StartsWith("script line 4: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tap_downs_and_lifts_one_finger_and_a_screenshot_waits_for_the_frame_after()
    {
        var player = new ScriptPlayer(ScriptParser.Parse("tap 0.25 0.2\nscreenshot a.png\nkey escape\nquit"));
        // Step moves the player on, so the frames are collected with ToList; a lazy query would
        // step the player again each time it was read.
        var frames = Enumerable.Range(0, 5).Select(_ => player.Step(0.1f, Window)).ToList();

        Assert.Equal([FingerPhase.Began], frames[0].Touches.Select(t => t.Phase));
        // 0.25 of the width of 1000 is 250; 0.2 down from the top of a height of 500 is 400 up
        // from the bottom.
        Assert.Equal(new Vector2(250, 400), frames[0].Touches[0].Position);
        Assert.Equal([FingerPhase.Ended], frames[1].Touches.Select(t => t.Phase));
        // The tap takes frames 0 and 1, the screenshot frame 2 and the key frames 3 and 4, with
        // quit handled in the frame that releases the key.
        Assert.Empty(frames[1].Screenshots);
        Assert.Equal(["a.png"], frames[2].Screenshots);
        Assert.Empty(frames[2].KeysPressed);
        Assert.Equal(["escape"], frames[3].KeysPressed);
        Assert.Equal(["escape"], frames[4].KeysReleased);
        Assert.True(frames[4].Quit);
        Assert.True(frames[4].Finished);
    }

    [Fact]
    public void A_drag_moves_over_its_duration_then_lifts_at_the_end_point()
    {
        var player = new ScriptPlayer(ScriptParser.Parse("wait 0.2\ndrag 0 0 1 1 0.4"));
        var frames = Enumerable.Range(0, 8).Select(_ => player.Step(0.1f, Window)).ToList();

        // Frames 0-1 wait out the 0.2 s; the drag begins in frame 2 at the top-left corner.
        Assert.Empty(frames[0].Touches);
        Assert.Empty(frames[1].Touches);
        Assert.Equal(FingerPhase.Began, frames[2].Touches[0].Phase);
        Assert.Equal(new Vector2(0, 500), frames[2].Touches[0].Position);
        Assert.Equal(FingerPhase.Moved, frames[4].Touches[0].Phase);
        // Frame 4 is two steps after the start, so 0.2 s of the 0.4 s have gone and the finger is
        // halfway along the diagonal.
        Assert.Equal(new Vector2(500, 250), frames[4].Touches[0].Position);
        // The end point is reached in frame 6 with the finger still down; the lift gets frame 7 to
        // itself.
        Assert.Equal(new Vector2(1000, 0), frames[6].Touches[0].Position);
        Assert.Equal(FingerPhase.Ended, frames[7].Touches[0].Phase);
        Assert.True(frames[7].Finished);
    }

    [Theory]
    [InlineData("raise 0.5 0.5 0.2 1", false)]
    [InlineData("twist 0.5 0.5 0.25 90 1", true)]
    public void Two_finger_gestures_keep_their_spread_on_their_side_of_a_third_of_the_width(string line, bool above)
    {
        var command = ScriptParser.ParseLine(line, 1)!;
        foreach (var t in new[] { 0f, 0.5f, 1f })
        {
            var fingers = ScriptPlayer.Fingers(command, t, Window);
            // A third of the width is 333 px here. The twist's 0.25 is a radius measured in
            // widths, which puts its fingers 250 px either side of the centre and 500 px apart.
            Assert.Equal(above, Vector2.Distance(fingers[0].Item2, fingers[1].Item2) > Window.X / 3);
        }
    }

    [Fact]
    public void Raise_moves_both_fingers_up_by_a_share_of_the_height_and_twist_turns_counter_clockwise()
    {
        var raise = ScriptPlayer.Fingers(ScriptParser.ParseLine("raise 0.5 0.5 0.2 1", 1)!, 1f, Window);
        // The centre is 250 px up, and 0.2 of the height adds 100.
        Assert.All(raise, f => Assert.Equal(350f, f.Item2.Y, 3));

        var twist = ScriptPlayer.Fingers(ScriptParser.ParseLine("twist 0.5 0.5 0.25 90 1", 1)!, 1f, Window);
        // The second finger turns from the right of the centre (500, 250) to 250 px straight above
        // it; a clockwise turn would end at (500, 0). Turning in floats need not land on the exact
        // point, hence the comparer.
        Assert.Equal(new Vector2(500, 500), twist[1].Item2, new Vector2Comparer());
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Values that compare equal must share a hash code. With a tolerance, two slightly
        /// different vectors can be equal, so a hash built from their components would break that
        /// rule and a constant keeps it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
