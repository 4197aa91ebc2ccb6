/*
 * Plays short scripts of mouse states into a TouchEmulator and compares the fingers it reports.
 * Each step becomes one MouseSample and one Update, which stands for one frame. The emulator
 * carries a gesture from frame to frame, so all steps of a case go to the same instance, and only
 * the touches of the last one are compared, as text made by Describe. The second test measures how
 * far apart two fingers are, against a third of the window's width.
 */
using System.Globalization;
using System.Numerics;
using Vidivore.Desktop.Input;

namespace Vidivore.Tests.Desktop;

/// <summary>Mouse and modifier states in, emulated fingers out (window 1600 x 900, threshold width / 3 = 533 px).</summary>
public sealed class TouchEmulatorTests
{
    private static readonly Vector2 Window = new(1600, 900);

    // Steps: "down X Y" (press or hold at X Y, top-left pixels), "up", "idle", "wheel N";
    // a "shift+", "ctrl+" or "alt+" prefix holds that modifier. Expected: the last frame's touches as
    // "id:Phase@x,y" with y from the bottom, space separated, or "-" for none.
    [Theory]
    [InlineData("plain press begins finger 0 with y from the bottom", "down 100 200", "0:Began@100,700")]
    [InlineData("moving while pressed moves finger 0", "down 100 200; down 130 180", "0:Moved@130,720")]
    [InlineData("holding still is stationary", "down 100 200; down 100 200", "0:Stationary@100,700")]
    [InlineData("release ends the finger where it was", "down 100 200; down 130 180; up", "0:Ended@130,720")]
    [InlineData("nothing after the release", "down 100 200; up; idle", "-")]
    [InlineData("shift press puts two fingers down close together", "shift+down 800 450", "0:Began@733.33,450 1:Began@866.67,450")]
    [InlineData("shift drag moves both fingers up", "shift+down 800 450; shift+down 800 350", "0:Moved@733.33,550 1:Moved@866.67,550")]
    [InlineData("letting go of shift mid-drag keeps the raise", "shift+down 800 450; down 800 400", "0:Moved@733.33,500 1:Moved@866.67,500")]
    [InlineData("ctrl press puts two fingers far apart about the press point", "ctrl+down 800 450", "0:Began@400,450 1:Began@1200,450")]
    [InlineData("ctrl drag 180 px right turns them 90 degrees clockwise", "ctrl+down 800 450; ctrl+down 980 450", "0:Moved@800,850 1:Moved@800,50")]
    [InlineData("alt drag right spreads a pinch", "alt+down 800 450; alt+down 900 450", "0:Moved@500,450 1:Moved@1100,450")]
    [InlineData("first wheel notch puts a pinch down about the mouse", "wheel 1 800 450", "0:Began@600,450 1:Began@1000,450")]
    [InlineData("the notch spreads the pinch by a tenth in the next frame", "wheel 1 800 450; idle", "0:Moved@580,450 1:Moved@1020,450")]
    [InlineData("the wheel pinch lifts after six idle frames", "wheel 1 800 450; idle; idle; idle; idle; idle; idle", "0:Ended@580,450 1:Ended@1020,450")]
    public void Mouse_states_become_touches(string because, string steps, string expected)
    {
        var emulator = new TouchEmulator();
        IReadOnlyList<EmulatedTouch> last = [];
        // The position outlives a step, so "up" and "idle" report the mouse where it was last; a
        // release therefore ends the finger at that point.
        var position = Vector2.Zero;
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            var verb = parts[0];
            var shift = verb.StartsWith("shift+", StringComparison.Ordinal);
            var ctrl = verb.StartsWith("ctrl+", StringComparison.Ordinal);
            var alt = verb.StartsWith("alt+", StringComparison.Ordinal);
            // Cuts off the modifier: "shift+down" has its plus at index 5, so the rest starts at
            // 6. Without a plus IndexOf gives -1, the start becomes 0 and the verb stays whole.
            verb = verb[(verb.IndexOf('+', StringComparison.Ordinal) + 1)..];
            var wheel = 0f;
            var down = false;
            // "up" and "idle" need no case: both leave the button up and the wheel at 0, and so
            // give the same sample. What the emulator makes of it depends on the frames before.
            switch (verb)
            {
                case "down":
                    down = true;
                    position = new Vector2(F(parts[1]), F(parts[2]));
                    break;
                case "wheel":
                    wheel = F(parts[1]);
                    position = new Vector2(F(parts[2]), F(parts[3]));
                    break;
            }

            last = emulator.Update(new MouseSample(position, down, wheel, shift, ctrl, alt, Window));
        }

        // The numbers in the cases follow from the window. A y of 200 from the top is 700 from the
        // bottom; ctrl puts the fingers 400 px either side, and a drag of 180 px turns them 90
        // degrees, half a degree per pixel; the first wheel notch starts at 200 px either side,
        // and a tenth more gives 220.
        Assert.True(Describe(last) == expected, $"{because}: expected {expected}, got {Describe(last)}");
    }

    [Theory]
    [InlineData("shift", false)]
    [InlineData("ctrl", true)]
    [InlineData("alt-wide", true)]
    public void Two_finger_spread_lies_on_the_side_of_a_third_of_the_width_that_the_gesture_needs(string modifier, bool above)
    {
        var threshold = Window.X / 3;
        var emulator = new TouchEmulator();
        var sample = new MouseSample(new Vector2(800, 450), true, 0, modifier == "shift", modifier == "ctrl", modifier == "alt-wide", Window);
        emulator.Update(sample);
        // The spread is read in the second frame, while the gesture is under way. The alt pinch is
        // dragged 200 px to the right first to widen it; in the table above, 100 px already leave
        // the fingers 600 px apart.
        var touches = emulator.Update(modifier == "alt-wide" ? sample with { Position = new Vector2(1000, 450) } : sample);
        var spread = Vector2.Distance(touches[0].Position, touches[1].Position);
        Assert.Equal(above, spread > threshold);
    }

    /// <summary>
    /// Parsing and printing both use the invariant culture, so the decimal points in the cases hold
    /// under any locale.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounding to two decimals turns 733.3333 into the 733.33 written in the cases and hides small
    /// float errors.
    /// </summary>
    private static string Describe(IReadOnlyList<EmulatedTouch> touches) =>
        touches.Count == 0
            ? "-"
            : string.Join(' ', touches.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.FingerId}:{t.Phase}@{Math.Round(t.Position.X, 2)},{Math.Round(t.Position.Y, 2)}")));
}
