using System.ComponentModel;
using System.Diagnostics;
using Vidivore.Reports;

namespace Vidivore.Platform.Reports;

/// <summary>
/// Opens a written document in the desktop's viewer through <c>xdg-open</c>, the path passed as one argument (no
/// shell). In a scripted or test run it only logs the path, so a run never opens a viewer on the machine it runs on.
/// </summary>
public sealed class XdgDocumentOpener : IDocumentOpener
{
    private readonly Action<string> _log;
    private readonly bool _logOnly;

    /// <param name="log">Where the English log lines go.</param>
    /// <param name="logOnly">Log the path instead of opening it (script and test runs).</param>
    public XdgDocumentOpener(Action<string> log, bool logOnly)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _logOnly = logOnly;
    }

    public bool Open(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            _log($"Not opening '{path}': no such file");
            return false;
        }
        if (_logOnly)
        {
            _log($"Open document (not opened in a scripted run): {path}");
            return true;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(path);
            using var process = Process.Start(start);
            _log($"Opened {path} in the document viewer");
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log($"Cannot open {path}: {e.Message}");
            return false;
        }
    }
}
