namespace Vidivore.Platform.WebView;

/// <summary>Finds the browser's program: the configured path, else the environment variable, else the PATH.</summary>
public static class ChromiumLocator
{
    /// <summary>The program names looked for on the PATH, in order.</summary>
    public static readonly IReadOnlyList<string> Names = ["chromium", "chromium-browser"];

    /// <summary>
    /// The browser's program, or null with <paramref name="why"/> saying what was looked for. A configured path or
    /// variable that names no file is an answer too (the start then fails with that path in its message), so a
    /// wrong setting is never covered up by another browser found on the PATH.
    /// </summary>
    public static string? Find(string? configured, out string why, string? variable = null, string? path = null)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            why = "";
            return configured;
        }
        variable ??= Environment.GetEnvironmentVariable(ChromiumOptions.ExecutableVariable);
        if (!string.IsNullOrWhiteSpace(variable))
        {
            why = "";
            return variable;
        }
        path ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in Names)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    why = "";
                    return candidate;
                }
            }
        }
        why = $"no browser program: {ChromiumOptions.ExecutableVariable} is not set and none of {string.Join(", ", Names)} is on the PATH";
        return null;
    }
}
