namespace Vidivore.Platform;

/// <summary>
/// The device's location service: started and stopped by the system, it looks for a position in the background
/// and reports where it stands and its last fix. Read on the main thread; a source that answers nonsense is
/// refused there, never passed on.
/// </summary>
public interface ILocationService
{
    /// <summary>Whether the user allows location at all; when not, nothing is started.</summary>
    bool IsEnabledByUser { get; }

    LocationServiceStatus Status { get; }

    /// <summary>The last fix; meaningful while <see cref="Status"/> is <see cref="LocationServiceStatus.Running"/>.</summary>
    LocationFix LastFix { get; }

    /// <summary>Which source gave the fix (for the log), or null before one has.</summary>
    string? SourceName { get; }

    /// <summary>Starts looking for a position; does nothing while it is already initialising or running.</summary>
    void Start();

    /// <summary>Stops the service and the source it runs; the status becomes stopped.</summary>
    void Stop();
}
