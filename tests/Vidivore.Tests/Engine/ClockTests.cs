/*
 * Checks how frame times turn into fixed steps, scaled time and real time, and that local time
 * follows the clock source. A StepCounter counts the FixedUpdate calls while world.Run plays the
 * frames.
 */
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// In the stall row 0.5 s holds 25 steps of 0.02 s, but only 8 run. At half speed 100 frames
    /// make 2 s of real time and 1 s of scaled time, hence 50 steps.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 1f, 50, "60 frames a second over one second owe 50 steps of 0.02")]
    [InlineData(50, 0.02f, 1f, 50, "one step per frame of exactly 0.02 s, none lost to rounding")]
    [InlineData(1, 0.5f, 1f, 8, "a long stall catches up at most 8 steps")]
    [InlineData(30, 0.02f, 0f, 0, "paused time owes no steps")]
    [InlineData(100, 0.02f, 0.5f, 50, "half speed owes half the steps")]
    public void Fixed_steps_follow_scaled_time(int frames, float dt, float scale, int steps, string _)
    {
        var world = TestWorld.Create();
        world.Clock.TimeScale = scale;
        var counter = world.CreateNode("n").Add<StepCounter>();
        world.Run(frames, dt);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(frames, world.Clock.FrameCount);
        // The step limit does not shorten Time: the stall row still expects the full 0.5 s.
        Assert.Equal(frames * dt * scale, world.Clock.Time, 4);
        Assert.Equal(frames * dt, world.Clock.RealTime, 4);
    }

    [Fact]
    public void Local_time_comes_from_the_clock_source()
    {
        var source = new ManualClockSource(new DateTime(2024, 3, 1, 9, 30, 0));
        var world = new World(source);
        source.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2024, 3, 1, 10, 30, 0), world.Clock.LocalNow);
    }
}
