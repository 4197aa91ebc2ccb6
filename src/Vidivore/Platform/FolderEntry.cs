namespace Vidivore.Platform;

/// <summary>One entry of a folder listing.</summary>
public sealed record FolderEntry(string Name, string Path, bool IsFolder);
