namespace Vidivore.Platform;

/// <summary>
/// The app's folders: the private persistent data folder (projects, the cache record file, settings,
/// imports) and the read-only asset folder shipped with the app. Paths have no trailing separator, so
/// the system appends its names such as "/archive.json".
/// </summary>
public interface IAppFolders
{
    /// <summary>The persistent data folder; it exists once the service is built.</summary>
    string PersistentDataPath { get; }

    /// <summary>The read-only asset folder.</summary>
    string AssetPath { get; }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="content"/> as a whole: written to a
    /// temporary file beside it and renamed over it, so a crash never leaves half a file. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file cannot be written.
    /// </summary>
    void WriteWhole(string path, byte[] content);
}
