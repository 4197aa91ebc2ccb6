using Tmds.DBus;

namespace Vidivore.Platform.Location;

/// <summary>A location the desktop location service found: latitude, longitude, heading (−1 when unknown) as properties.</summary>
[DBusInterface("org.freedesktop.GeoClue2.Location")]
public interface IGeoClueLocation : IDBusObject
{
    Task<T> GetAsync<T>(string prop);
}
