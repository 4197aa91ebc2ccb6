using Tmds.DBus;

namespace Vidivore.Platform.Location;

/// <summary>One client of the desktop location service: its settings, start and stop, and its location updates.</summary>
[DBusInterface("org.freedesktop.GeoClue2.Client")]
public interface IGeoClueClient : IDBusObject
{
    Task StartAsync();

    Task StopAsync();

    Task<IDisposable> WatchLocationUpdatedAsync(Action<(ObjectPath oldLocation, ObjectPath newLocation)> handler, Action<Exception>? onError = null);

    Task<T> GetAsync<T>(string prop);

    Task SetAsync(string prop, object val);
}
