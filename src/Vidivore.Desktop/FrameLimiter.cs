using System.Diagnostics;

namespace Vidivore.Desktop;

/// <summary>
/// Paces the main loop to the world's <c>TargetFrameRate</c> (-1 or 0: as fast as frames come) on an absolute
/// schedule. After every frame the time the frame may end advances by exactly one period; the thread sleeps
/// until 10 ms before it (in whole milliseconds, truncated) and spins the rest, so the frame ends on time without
/// trusting the sleep's accuracy. The schedule is never reset while limiting: after slow frames the following
/// ones run without waiting until it is met again. At 60 fps with 5 ms frames that is a 1 ms sleep and a spin
/// to the end of the 16.7 ms period.
/// </summary>
public sealed class FrameLimiter
{
    private readonly Func<double> _now;
    private readonly Action<int> _sleep;
    private readonly Action _spin;
    private double _frameEnd = double.NaN;

    /// <summary>A limiter on the machine's clock and thread.</summary>
    public FrameLimiter()
        : this(ClockSeconds(), static ms => Thread.Sleep(ms), static () => Thread.SpinWait(64))
    {
    }

    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="sleep">Blocks the thread for whole milliseconds.</param>
    /// <param name="spin">Waits a moment without giving up the thread.</param>
    public FrameLimiter(Func<double> now, Action<int> sleep, Action spin)
    {
        _now = now;
        _sleep = sleep;
        _spin = spin;
    }

    /// <summary>Where the schedule stands: the time (on the clock given) the current frame may end; NaN while not limiting.</summary>
    public double FrameEnd => _frameEnd;

    /// <summary>Marks the start of the schedule (the host's start): the first frame may end one period after it.</summary>
    public void Start() => _frameEnd = _now();

    /// <summary>Waits, after a drawn frame, until the schedule lets the next one begin.</summary>
    public void AfterFrame(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _frameEnd = double.NaN;
            return;
        }

        if (double.IsNaN(_frameEnd))
        {
            _frameEnd = _now();
        }

        _frameEnd += 1.0 / targetFrameRate;
        var t = _now();
        var ahead = _frameEnd - t - 0.01;
        if (ahead > 0)
        {
            _sleep((int)(ahead * 1000));
        }

        if (t < _frameEnd)
        {
            while (_now() < _frameEnd)
            {
                _spin();
            }
        }
    }

    private static Func<double> ClockSeconds()
    {
        var clock = Stopwatch.StartNew();
        return () => clock.Elapsed.TotalSeconds;
    }
}
