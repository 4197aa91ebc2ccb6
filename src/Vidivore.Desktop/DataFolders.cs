namespace Vidivore.Desktop;

/// <summary>Where the app keeps its files on this machine (XDG folders unless overridden).</summary>
public static class DataFolders
{
    /// <summary>The persistent data folder: the option's folder, else $XDG_DATA_HOME/Vidivore, else ~/.local/share/Vidivore.</summary>
    public static string Data(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            return overridePath;
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = Path.IsPathFullyQualified(xdg ?? "") ? xdg! : Path.Combine(Home(), ".local", "share");
        return Path.Combine(root, "Vidivore");
    }

    /// <summary>The model bundle cache: $XDG_CACHE_HOME/Vidivore/bundles, else ~/.cache/Vidivore/bundles.</summary>
    public static string BundleCache()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = Path.IsPathFullyQualified(xdg ?? "") ? xdg! : Path.Combine(Home(), ".cache");
        return Path.Combine(root, "Vidivore", "bundles");
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
