using Raylib_cs;
using Vidivore.Platform;
using Vidivore.Records;

namespace Vidivore.Desktop;

/// <summary>
/// The desktop clipboard through the window (X11's clipboard selection, owned by the window while it is open). In a
/// scripted run the text is also logged, on one line with its line ends escaped, so a run shows what was copied.
/// Called on the main thread, as the window library requires.
/// </summary>
public sealed class WindowClipboard : IClipboard
{
    private readonly Action<string> _log;
    private readonly bool _logText;

    /// <param name="log">Where the English log lines go.</param>
    /// <param name="logText">Log the copied text too (script and test runs).</param>
    public WindowClipboard(Action<string> log, bool logText)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _logText = logText;
    }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib.SetClipboardText(text);
        var back = Raylib.GetClipboardText_();
        var copied = string.Equals(back, text, StringComparison.Ordinal);
        _log(copied ? $"Copied {text.Length} characters to the clipboard" : "The clipboard did not take the text");
        if (_logText)
        {
            _log("Clipboard text: " + LogText.Escape(text));
        }
        return copied;
    }
}
