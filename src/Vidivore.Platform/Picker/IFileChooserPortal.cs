using Tmds.DBus;

namespace Vidivore.Platform.Picker;

/// <summary>The desktop portal's file chooser on the session bus (public for the bus library's proxies).</summary>
[DBusInterface("org.freedesktop.portal.FileChooser")]
public interface IFileChooserPortal : IDBusObject
{
    Task<ObjectPath> OpenFileAsync(string parentWindow, string title, IDictionary<string, object> options);

    Task<ObjectPath> SaveFileAsync(string parentWindow, string title, IDictionary<string, object> options);
}
