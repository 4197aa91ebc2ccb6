using System.Diagnostics;

namespace Vidivore.Desktop;

/// <summary>
/// Paces the main loop to the world's <c>TargetFrameRate</c> (-1 or 0: as fast as frames come) on an
/// absolute schedule: after slow frames the next ones run without waiting until the schedule is met.
/// </summary>
public sealed class FrameLimiter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next = -1;

    public void AfterFrame(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _next = -1;
            return;
        }

        var now = _clock.Elapsed.TotalSeconds;
        _next = _next < 0 ? now + 1.0 / targetFrameRate : _next + 1.0 / targetFrameRate;
        var wait = _next - now;
        if (wait > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        }

        while (_clock.Elapsed.TotalSeconds < _next)
        {
            Thread.SpinWait(64);
        }
    }
}
