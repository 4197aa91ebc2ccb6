namespace Vidivore.Platform.Location;

/// <summary>
/// One way of learning the device's position (the desktop's location service over D-Bus, a GPS daemon, a
/// configured place), tried in turn by <see cref="DeviceLocationService"/>.
/// </summary>
public interface ILocationSource
{
    /// <summary>The source's name for the log.</summary>
    string Name { get; }

    /// <summary>How long the source may take to give its first reading before the next one is tried.</summary>
    TimeSpan FirstFixTimeout { get; }

    /// <summary>
    /// Runs the source: reports each reading as it arrives (on any thread) until <paramref name="cancellation"/>
    /// is cancelled or the source ends. A source that cannot run throws; its message says why.
    /// </summary>
    Task RunAsync(Action<LocationReading> report, CancellationToken cancellation);
}
