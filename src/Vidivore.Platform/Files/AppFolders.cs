namespace Vidivore.Platform.Files;

/// <summary>The app's folders on this machine: a persistent data folder (created when missing) and an asset folder.</summary>
public sealed class AppFolders : IAppFolders
{
    /// <param name="persistentDataPath">The persistent data folder; created when it does not exist.</param>
    /// <param name="assetPath">The read-only asset folder.</param>
    public AppFolders(string persistentDataPath, string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        PersistentDataPath = Trim(Path.GetFullPath(persistentDataPath));
        AssetPath = Trim(Path.GetFullPath(assetPath));
        Directory.CreateDirectory(PersistentDataPath);
    }

    public string PersistentDataPath { get; }

    public string AssetPath { get; }

    public void WriteWhole(string path, byte[] content)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(content);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // A unique temporary name, so two writers of the same file never share a half-written temp file.
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static string Trim(string path) => path.Length > 1 ? path.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) : path;
}
