using Vidivore.Records;

namespace Vidivore.Desktop.Scripting;

/// <summary>
/// A script line that cannot be understood; the message names the line and what is wrong. The words quoted
/// from the script are escaped, so the message stays one log line whatever the file holds.
/// </summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(int line, string message)
        : base($"script line {line}: {LogText.Escape(message)}")
    {
        Line = line;
    }

    public int Line { get; }
}
