namespace Vidivore.Platform.Location;

/// <summary>A configured place and heading (the command line's <c>--location</c>), reported at once.</summary>
public sealed class FixedLocationSource(LocationReading reading) : ILocationSource
{
    public string Name => "configured position";

    public TimeSpan FirstFixTimeout => TimeSpan.FromSeconds(1);

    public LocationReading Reading { get; } = reading;

    public async Task RunAsync(Action<LocationReading> report, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(report);
        report(Reading);
        try
        {
            await Task.Delay(Timeout.Infinite, cancellation);
        }
        catch (OperationCanceledException)
        {
            // Stopped: nothing more to report.
        }
    }
}
