namespace Vidivore.Desktop.Scripting;

/// <summary>Key names a script may press (lower case), as the help and the README list them.</summary>
public static class ScriptKeys
{
    private static readonly HashSet<string> Named =
    [
        "escape", "back", "enter", "tab", "backspace", "delete", "space",
        "up", "down", "left", "right", "pageup", "pagedown", "home", "end",
    ];

    // After Named, which it is built from.
    private static readonly HashSet<string> Known = [.. All];

    /// <summary>Every key name a script may use.</summary>
    public static IEnumerable<string> All =>
        Named
            .Concat(Enumerable.Range('a', 26).Select(c => ((char)c).ToString()))
            .Concat(Enumerable.Range(0, 10).Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(Enumerable.Range(1, 12).Select(f => "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// True for a name of <see cref="All"/> exactly: "f1" to "f12" as written there, so "f01" or "f+1" is no
    /// key (the player would find no key for it and drop it).
    /// </summary>
    public static bool IsKnown(string name) => Known.Contains(name);
}
