using Vidivore.Desktop;

namespace Vidivore.Tests.Shell;

/// <summary>The host's frame limiter on a hand-stepped clock: what it sleeps, how long it spins, and its absolute schedule.</summary>
public sealed class FrameLimiterTests
{
    private sealed class FakeThread
    {
        public double Now;
        public List<int> Sleeps { get; } = [];
        public int Spins;

        public FrameLimiter Limiter() => new(() => Now, ms => { Sleeps.Add(ms); Now += ms / 1000.0; }, () => { Spins++; Now += 0.0001; });
    }

    [Fact]
    public void At_60_fps_a_5_ms_frame_sleeps_1_ms_and_spins_to_the_end_of_the_period()
    {
        var t = new FakeThread();
        var limiter = t.Limiter();
        limiter.Start();

        t.Now += 0.005;
        limiter.AfterFrame(60);

        Assert.Equal([1], t.Sleeps);
        Assert.True(t.Spins > 0);
        Assert.InRange(t.Now, 1.0 / 60, 1.0 / 60 + 0.0002);
    }

    [Fact]
    public void After_slow_frames_the_next_ones_run_without_waiting_until_the_schedule_is_met()
    {
        var t = new FakeThread();
        var limiter = t.Limiter();
        limiter.Start();

        t.Now += 0.050;
        limiter.AfterFrame(50);
        Assert.Empty(t.Sleeps);
        Assert.Equal(0, t.Spins);

        // The second frame was due at 40 ms and ends at 55 ms: no wait. The third is due at 60 ms, whatever came before.
        t.Now += 0.005;
        limiter.AfterFrame(50);
        Assert.Equal(0, t.Spins);
        t.Now += 0.001;
        limiter.AfterFrame(50);
        Assert.InRange(t.Now, 0.060, 0.0602);
        Assert.Equal(0.060, limiter.FrameEnd, 9);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Without_a_target_it_never_waits(int target)
    {
        var t = new FakeThread();
        var limiter = t.Limiter();
        limiter.Start();

        limiter.AfterFrame(target);

        Assert.Empty(t.Sleeps);
        Assert.Equal(0, t.Spins);
        Assert.True(double.IsNaN(limiter.FrameEnd));
    }
}
