namespace Vidivore.Platform.Gallery;

/// <summary>
/// The user's pictures folder as the desktop names it: XDG_PICTURES_DIR of "user-dirs.dirs" in the user's
/// configuration folder (what xdg-user-dir reads), else ~/Pictures.
/// </summary>
public static class XdgUserDirs
{
    /// <summary>The pictures folder of this machine's user.</summary>
    public static string Pictures()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var configHome = Path.IsPathFullyQualified(config ?? "") ? config! : Path.Combine(home, ".config");
        string? text = null;
        try
        {
            var file = Path.Combine(configHome, "user-dirs.dirs");
            if (File.Exists(file))
            {
                text = File.ReadAllText(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable configuration leaves the usual folder.
        }
        return Pictures(text, home);
    }

    /// <summary>
    /// The pictures folder named by <paramref name="userDirs"/> (the text of "user-dirs.dirs"; null when there is
    /// none) for the home folder <paramref name="home"/>. Lines read XDG_PICTURES_DIR="$HOME/Pictures"; a value that
    /// is no path, is neither "$HOME/..." nor an absolute path, or that names the home folder itself, falls back to ~/Pictures.
    /// </summary>
    public static string Pictures(string? userDirs, string home)
    {
        var fallback = Path.Combine(home, "Pictures");
        foreach (var raw in (userDirs ?? "").Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }
            var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            string path;
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                path = home + value["$HOME".Length..];
            }
            else if (Path.IsPathFullyQualified(value))
            {
                path = value;
            }
            else
            {
                return fallback;
            }
            try
            {
                path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                // A value no path can be made of (a NUL inside) leaves the usual folder.
                return fallback;
            }
            // xdg-user-dirs sets a folder it disables to the home folder itself: photos do not belong there.
            return path == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) ? fallback : path;
        }
        return fallback;
    }
}
