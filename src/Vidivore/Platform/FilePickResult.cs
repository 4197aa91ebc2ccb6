namespace Vidivore.Platform;

/// <summary>The outcome of a pick: its status and, when chosen, the file's full local path.</summary>
public sealed record FilePickResult(FilePickStatus Status, string? Path = null)
{
    public static FilePickResult Unavailable { get; } = new(FilePickStatus.Unavailable);

    public static FilePickResult Cancelled { get; } = new(FilePickStatus.Cancelled);
}
