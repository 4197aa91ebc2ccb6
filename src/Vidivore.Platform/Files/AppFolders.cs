using System.Runtime.InteropServices;

namespace Vidivore.Platform.Files;

/// <summary>
/// The app's folders on this machine: a persistent data folder (created when missing) and an asset folder. Files
/// are replaced whole: written to a temporary file in the same folder, flushed to disk, renamed over the old one,
/// and the folder itself flushed, so a crash or power cut at any moment leaves the old file or the new one.
/// </summary>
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

    /// <summary>The folder of the saved projects (each "NAME.json" with its "NAME.png").</summary>
    public string SavedPlaygroundsPath => PersistentDataPath + "/Saved Playgrounds";

    /// <summary>The folder of the blueprint copies.</summary>
    public string LoadedBlueprintsPath => PersistentDataPath + "/Loaded Blueprints";

    /// <summary>The autosave of the design.</summary>
    public string AutosavePath => PersistentDataPath + "/autosave.json";

    /// <summary>
    /// The photo album "Vidivore": with a data folder given on the command line ("--data DIR") it is
    /// "DIR/Pictures/Vidivore", so a run writes nothing outside DIR; otherwise the user's pictures folder (XDG_PICTURES_DIR
    /// of the user-dirs file, else ~/Pictures) with the album in it.
    /// </summary>
    public static string GalleryPath(string? dataOverride, string? userDirsFile = null, string? home = null)
    {
        if (!string.IsNullOrEmpty(dataOverride))
        {
            return Path.Combine(Path.GetFullPath(dataOverride), "Pictures", "Vidivore");
        }
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        userDirsFile ??= Path.Combine(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } config && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config"), "user-dirs.dirs");
        return Path.Combine(PicturesFolder(userDirsFile, home), "Vidivore");
    }

    /// <summary>XDG_PICTURES_DIR of a user-dirs file ("$HOME/Bilder" with $HOME expanded), else ~/Pictures.</summary>
    private static string PicturesFolder(string userDirsFile, string home)
    {
        try
        {
            if (File.Exists(userDirsFile))
            {
                foreach (var line in File.ReadLines(userDirsFile))
                {
                    var trimmed = line.Trim();
                    if (!trimmed.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                    {
                        continue;
                    }
                    var value = trimmed["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    // The user-dirs convention: a folder equal to the home folder means the folder is switched off.
                    if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                    {
                        return value;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable user-dirs file leaves the usual place.
        }
        return Path.Combine(home, "Pictures");
    }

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
            if (!string.IsNullOrEmpty(folder))
            {
                FlushFolder(folder);
            }
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so the rename that put a file in place survives a power cut. Only where
    /// the C library offers it (Linux, macOS); a failure leaves the file in place all the same.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        try
        {
            var fd = Open(folder, 0);
            if (fd < 0)
            {
                return;
            }
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the file is written, only the folder's flush is left to the system.
        }
    }

    // Plain imports: the source-generated ones would need unsafe code in this assembly.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054

    private static string Trim(string path) => path.Length > 1 ? path.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) : path;
}
