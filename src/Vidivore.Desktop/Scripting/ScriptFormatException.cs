namespace Vidivore.Desktop.Scripting;

/// <summary>A script line that cannot be understood; the message names the line and what is wrong.</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(int line, string message)
        : base($"script line {line}: {message}")
    {
        Line = line;
    }

    public int Line { get; }
}
