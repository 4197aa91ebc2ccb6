using Tmds.DBus;

namespace Vidivore.Platform.Picker;

/// <summary>A pending portal request; its one signal carries the answer (public for the bus library's proxies).</summary>
[DBusInterface("org.freedesktop.portal.Request")]
public interface IPortalRequest : IDBusObject
{
    Task<IDisposable> WatchResponseAsync(Action<(uint response, IDictionary<string, object> results)> handler, Action<Exception>? onError = null);
}
