namespace Vidivore.Desktop.Scripting;

/// <summary>Key names a script may press (lower case), as the help and the README list them.</summary>
public static class ScriptKeys
{
    private static readonly HashSet<string> Named =
    [
        "escape", "back", "enter", "tab", "backspace", "delete", "space",
        "up", "down", "left", "right", "pageup", "pagedown", "home", "end",
    ];

    /// <summary>Every key name a script may use.</summary>
    public static IEnumerable<string> All =>
        Named
            .Concat(Enumerable.Range('a', 26).Select(c => ((char)c).ToString()))
            .Concat(Enumerable.Range(0, 10).Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(Enumerable.Range(1, 12).Select(f => "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public static bool IsKnown(string name)
    {
        if (Named.Contains(name))
        {
            return true;
        }

        if (name.Length == 1 && (char.IsAsciiLetterLower(name[0]) || char.IsAsciiDigit(name[0])))
        {
            return true;
        }

        return name.Length is 2 or 3 && name[0] == 'f' && int.TryParse(name.AsSpan(1), out var n) && n is >= 1 and <= 12;
    }
}
