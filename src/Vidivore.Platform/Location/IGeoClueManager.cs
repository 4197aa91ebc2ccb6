using Tmds.DBus;

namespace Vidivore.Platform.Location;

/// <summary>The desktop location service's manager object on the system bus (public for the bus library's proxies).</summary>
[DBusInterface("org.freedesktop.GeoClue2.Manager")]
public interface IGeoClueManager : IDBusObject
{
    Task<ObjectPath> GetClientAsync();
}
