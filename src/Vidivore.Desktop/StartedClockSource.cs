using System.Diagnostics;
using Vidivore.Engine;

namespace Vidivore.Desktop;

/// <summary>
/// The app's local clock when the command line fixes where it starts (<c>--time</c>): the given instant in the
/// machine's local time, running on in real time from the moment the app started, so every run sees the same sun.
/// </summary>
public sealed class StartedClockSource(DateTime start) : IClockSource
{
    private readonly DateTime _start = start.Kind == DateTimeKind.Utc ? start.ToLocalTime() : start;
    private readonly Stopwatch _running = Stopwatch.StartNew();

    public DateTime LocalNow => _start + _running.Elapsed;
}
