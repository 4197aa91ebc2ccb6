namespace Vidivore.Engine;

/// <summary>
/// The platform log of one world: English lines at three levels. Lines go to <see cref="Sink"/>
/// (standard error unless replaced) and to anyone listening on <see cref="Written"/>.
/// </summary>
public sealed class EngineLog
{
    /// <summary>Where lines are written; null keeps them only for listeners.</summary>
    public Action<LogSeverity, string>? Sink { get; set; } = WriteToStandardError;

    /// <summary>Raised for every line, after the sink.</summary>
    public event Action<LogSeverity, string>? Written;

    public void Info(string message) => Write(LogSeverity.Info, message);

    public void Warning(string message) => Write(LogSeverity.Warning, message);

    public void Error(string message) => Write(LogSeverity.Error, message);

    public void Write(LogSeverity severity, string message)
    {
        Sink?.Invoke(severity, message);
        Written?.Invoke(severity, message);
    }

    private static void WriteToStandardError(LogSeverity severity, string message) =>
        Console.Error.WriteLine($"[{severity}] {message}");
}
