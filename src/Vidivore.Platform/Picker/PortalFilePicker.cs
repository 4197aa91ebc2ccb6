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

    public async Task<FilePickResult> Pick(FileDialogRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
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
            var pending = connection.CreateProxy<IPortalRequest>(Service, RequestPath(info.LocalName, token));
            using var watch = await pending.WatchResponseAsync(r => answer.TrySetResult(r), e => answer.TrySetException(e)).WaitAsync(ConnectTimeout).ConfigureAwait(false);
            var options = Options(request, token);
            var asked = request.Mode == FileDialogMode.Save
                ? chooser.SaveFileAsync("", request.Title, options)
                : chooser.OpenFileAsync("", request.Title, options);
            var requestPath = await asked.WaitAsync(ConnectTimeout).ConfigureAwait(false);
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

    /// <summary>
    /// The chooser's options for <paramref name="request"/>: its filters as name patterns (the chosen one first
    /// selected), the confirm caption, the folder it opens in and, to save, the proposed name.
    /// </summary>
    public static Dictionary<string, object> Options(FileDialogRequest request, string token)
    {
        ArgumentNullException.ThrowIfNull(request);
        var options = new Dictionary<string, object>
        {
            ["handle_token"] = token,
            ["modal"] = true,
            ["accept_label"] = request.ConfirmCaption,
        };
        if (request.Mode == FileDialogMode.Open)
        {
            options["multiple"] = false;
        }
        var filters = request.Filters.Select(Filter).ToArray();
        if (filters.Length > 0)
        {
            options["filters"] = filters;
            options["current_filter"] = Filter(request.FirstFilter!);
        }
        if (request.Folder.Length > 0)
        {
            // The portal takes the folder as a zero-ended byte string.
            options["current_folder"] = System.Text.Encoding.UTF8.GetBytes(request.Folder + "\0");
        }
        if (request.Mode == FileDialogMode.Save && request.FileName.Length > 0)
        {
            options["current_name"] = request.FileName;
        }
        return options;
    }

    /// <summary>A filter as the portal has it: its caption and one case-sensitive glob pattern per ending ("*" for all files).</summary>
    public static (string, (uint, string)[]) Filter(FileFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var patterns = filter.Extensions.Count == 0
            ? [(0u, "*")]
            : filter.Extensions.SelectMany(e => new[] { (0u, "*" + e.ToLowerInvariant()), (0u, "*" + e.ToUpperInvariant()) }).Distinct().ToArray();
        return (filter.Caption, patterns);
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
