namespace Vidivore.Engine;

/// <summary>The three levels of a log line.</summary>
public enum LogSeverity
{
    Info,
    Warning,
    Error,
}
