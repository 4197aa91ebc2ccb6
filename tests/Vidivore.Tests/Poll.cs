namespace Vidivore.Tests;

/// <summary>
/// Steps a scene frame by frame until a condition holds, sleeping a little between frames so background
/// work (real HTTP requests, bundle loading) gets wall time. The fixtures' "run until" helpers all go through here.
/// </summary>
public static class Poll
{
    /// <summary>About how long a condition may take before the wait fails.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Runs <paramref name="frame"/> and then checks <paramref name="condition"/>, until it holds; fails after
    /// <paramref name="maxFrames"/> frames or <see cref="Patience"/> of wall time, with <paramref name="log"/>'s
    /// text in the message.
    /// </summary>
    public static void Until(Action frame, Func<bool> condition, int maxFrames = 10000, Func<string>? log = null)
    {
        var deadline = DateTime.UtcNow + Patience;
        for (var i = 0; i < maxFrames && DateTime.UtcNow < deadline; i++)
        {
            frame();
            if (condition())
            {
                return;
            }
            Thread.Sleep(2);
        }
        throw new Xunit.Sdk.XunitException(
            $"The condition did not hold after {maxFrames} frames or {Patience.TotalSeconds} s." + (log is null ? "" : $" Log:\n{log()}"));
    }
}
