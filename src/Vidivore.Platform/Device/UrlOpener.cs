using System.ComponentModel;
using System.Diagnostics;

namespace Vidivore.Platform.Device;

/// <summary>
/// Opens addresses in the desktop's browser through <c>xdg-open</c>. In a scripted or test run it only logs the
/// address, so a run never starts a browser on the machine it runs on.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    private readonly Action<string> _log;
    private readonly bool _logOnly;

    /// <param name="log">Where the English log lines go.</param>
    /// <param name="logOnly">Log the address instead of opening it (script and test runs).</param>
    public UrlOpener(Action<string> log, bool logOnly)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _logOnly = logOnly;
    }

    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }

        if (_logOnly)
        {
            _log($"Open URL (not opened in a scripted run): {uri.AbsoluteUri}");
            return true;
        }

        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            _log($"Opened {uri.AbsoluteUri} in the browser");
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log($"Cannot open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
