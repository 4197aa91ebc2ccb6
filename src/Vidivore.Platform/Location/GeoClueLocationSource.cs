using Tmds.DBus;

namespace Vidivore.Platform.Location;

/// <summary>
/// Positions from the desktop's location service on the system D-Bus: a client of its manager, asked for the best
/// accuracy, started, and read on every location update. Without a system bus or without the service on it the
/// connection or the first call fails at once, and the next source is tried.
/// </summary>
public sealed class GeoClueLocationSource : ILocationSource
{
    public const string Service = "org.freedesktop.GeoClue2";

    /// <summary>The service's "exact" accuracy level.</summary>
    private const uint ExactAccuracy = 8;

    public string Name => "GeoClue2 on the system bus";

    public TimeSpan FirstFixTimeout { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>The desktop id the service asks every client for.</summary>
    public string DesktopId { get; init; } = "vidivore";

    public async Task RunAsync(Action<LocationReading> report, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(report);
        var address = Address.System ?? throw new InvalidOperationException("no system bus address");
        using var connection = new Connection(address);
        await connection.ConnectAsync().WaitAsync(cancellation);
        var manager = connection.CreateProxy<IGeoClueManager>(Service, "/org/freedesktop/GeoClue2/Manager");
        var clientPath = await manager.GetClientAsync().WaitAsync(cancellation);
        var client = connection.CreateProxy<IGeoClueClient>(Service, clientPath);
        await client.SetAsync("DesktopId", DesktopId).WaitAsync(cancellation);
        await client.SetAsync("RequestedAccuracyLevel", ExactAccuracy).WaitAsync(cancellation);

        var updates = System.Threading.Channels.Channel.CreateUnbounded<ObjectPath>();
        using var watch = await client.WatchLocationUpdatedAsync(
            change => updates.Writer.TryWrite(change.newLocation),
            error => updates.Writer.TryComplete(error)).WaitAsync(cancellation);
        await client.StartAsync().WaitAsync(cancellation);
        try
        {
            await foreach (var path in updates.Reader.ReadAllAsync(cancellation))
            {
                var location = connection.CreateProxy<IGeoClueLocation>(Service, path);
                var lat = await location.GetAsync<double>("Latitude").WaitAsync(cancellation);
                var lon = await location.GetAsync<double>("Longitude").WaitAsync(cancellation);
                var heading = await location.GetAsync<double>("Heading").WaitAsync(cancellation);
                report(new LocationReading(lat, lon, heading is >= 0 and <= 360 ? heading : null));
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // Stopped by the app.
        }
        finally
        {
            try
            {
                await client.StopAsync().WaitAsync(TimeSpan.FromSeconds(1), CancellationToken.None);
            }
            catch (Exception e) when (e is DBusException or TimeoutException or DisconnectedException or ObjectDisposedException or InvalidOperationException)
            {
                // The service or the bus is gone already.
            }
        }
    }
}
