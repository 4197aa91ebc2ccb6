using Tmds.DBus;

namespace Vidivore.Platform.Picker;

/// <summary>
/// The desktop's file chooser through xdg-desktop-portal on the session bus. Without a session bus the pick is
/// unavailable at once; a bus that does not answer, or a portal without the file chooser, makes it unavailable
/// within <see cref="ConnectTimeout"/>, and the app shows its own picker instead.
/// </summary>
public sealed class PortalFilePicker : IFilePicker
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";

    // The portal's answer codes: 0 chosen, 1 cancelled by the user, 2 ended otherwise.
    private const uint Chosen = 0;
    private const uint CancelledByUser = 1;

    /// <summary>How long the bus and the portal may take to accept the request.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The session bus address; the environment's when null.</summary>
    public string? BusAddress { get; init; }

    public async Task<FilePickResult> PickImage(string title)
    {
        var address = BusAddress ?? Address.Session;
        if (string.IsNullOrEmpty(address))
        {
            return FilePickResult.Unavailable;
        }
        Connection? connection = null;
        try
        {
            connection = new Connection(address);
            var info = await connection.ConnectAsync().WaitAsync(ConnectTimeout).ConfigureAwait(false);
            var chooser = connection.CreateProxy<IFileChooserPortal>(Service, ObjectPath);
            var answer = new TaskCompletionSource<(uint, IDictionary<string, object>)>(TaskCreationOptions.RunContinuationsAsynchronously);

            // The answer may come as soon as the request exists, so its object is watched before the call, at the
            // path the portal derives from our bus name and the token.
            var token = "vidivore" + Guid.NewGuid().ToString("N");
            var request = connection.CreateProxy<IPortalRequest>(Service, RequestPath(info.LocalName, token));
            using var watch = await request.WatchResponseAsync(r => answer.TrySetResult(r), e => answer.TrySetException(e)).WaitAsync(ConnectTimeout).ConfigureAwait(false);
            var options = new Dictionary<string, object>
            {
                ["handle_token"] = token,
                ["modal"] = true,
                ["multiple"] = false,
                ["filters"] = new[] { ("PNG, JPEG", new[] { (1u, "image/png"), (1u, "image/jpeg") }) },
            };
            var requestPath = await chooser.OpenFileAsync("", title, options).WaitAsync(ConnectTimeout).ConfigureAwait(false);
            using var lateWatch = requestPath.ToString() == RequestPath(info.LocalName, token)
                ? null
                : await connection.CreateProxy<IPortalRequest>(Service, requestPath)
                    .WatchResponseAsync(r => answer.TrySetResult(r), e => answer.TrySetException(e)).WaitAsync(ConnectTimeout).ConfigureAwait(false);
            var (response, results) = await answer.Task.ConfigureAwait(false);
            return Read(response, results);
        }
        catch (Exception e) when (e is DBusException or ConnectException or DisconnectedException or TimeoutException or IOException or InvalidOperationException or ArgumentException)
        {
            return FilePickResult.Unavailable;
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>The object path of a request: the caller's unique bus name without ":" and with "." as "_", then the token.</summary>
    public static string RequestPath(string uniqueName, string token) =>
        $"{ObjectPath}/request/{uniqueName.TrimStart(':').Replace('.', '_')}/{token}";

    /// <summary>The pick from the portal's answer: the first chosen "file://" address as a local path.</summary>
    public static FilePickResult Read(uint response, IDictionary<string, object> results)
    {
        if (response == CancelledByUser)
        {
            return FilePickResult.Cancelled;
        }
        if (response != Chosen || !results.TryGetValue("uris", out var value) || value is not string[] { Length: > 0 } uris)
        {
            return response == Chosen ? FilePickResult.Cancelled : FilePickResult.Unavailable;
        }
        return Uri.TryCreate(uris[0], UriKind.Absolute, out var uri) && uri.IsFile
            ? new FilePickResult(FilePickStatus.Chosen, uri.LocalPath)
            : FilePickResult.Cancelled;
    }
}
