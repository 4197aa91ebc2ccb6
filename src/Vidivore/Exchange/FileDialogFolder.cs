namespace Vidivore.Exchange;

/// <summary>
/// The file system side of the file dialog, kept apart so it can be tested: a folder's entries as the dialog
/// lists them, and the path a typed name stands for.
/// </summary>
public static class FileDialogFolder
{
    /// <summary>The most entries one folder listing shows.</summary>
    public const int MaxEntries = 500;

    /// <summary>
    /// The sub-folders of <paramref name="folder"/> (names ending with "/") then its files that pass
    /// <paramref name="filter"/>, each group by name; null when the folder cannot be listed (missing or unreadable).
    /// </summary>
    public static List<string>? List(string folder, FileFilter filter)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(filter);
        try
        {
            var directory = new DirectoryInfo(folder);
            if (!directory.Exists)
            {
                return null;
            }
            var folders = directory.EnumerateDirectories().Where(d => !d.Name.StartsWith('.')).Select(d => d.Name + "/").Order(StringComparer.CurrentCultureIgnoreCase);
            var files = directory.EnumerateFiles().Where(f => !f.Name.StartsWith('.') && filter.Matches(f.Name)).Select(f => f.Name).Order(StringComparer.CurrentCultureIgnoreCase);
            return [.. folders.Concat(files).Take(MaxEntries)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return null;
        }
    }

    /// <summary>
    /// The full path the name <paramref name="typed"/> stands for in <paramref name="folder"/>, or null when it is
    /// no file name: empty, ".", "..", or holding a folder separator, so a typed name never leaves the folder. A
    /// saved file without an ending gets the filter's first one.
    /// </summary>
    public static string? Resolve(string folder, string typed, FileFilter filter, bool save)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(typed);
        ArgumentNullException.ThrowIfNull(filter);
        var name = typed.Trim();
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name.Length > 255)
        {
            return null;
        }
        if (save && filter.Extensions.Count > 0 && !filter.Matches(name))
        {
            name += filter.Extensions[0];
        }
        return Path.Combine(folder, name);
    }

    /// <summary>The folder above <paramref name="folder"/>, or the folder itself at the top.</summary>
    public static string Up(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder)) ?? folder;
    }
}
