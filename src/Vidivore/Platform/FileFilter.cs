namespace Vidivore.Platform;

/// <summary>A file dialog's filter: its caption and the name endings it lets through (".scr"); none lets every file through.</summary>
public sealed record FileFilter(string Caption, IReadOnlyList<string> Extensions)
{
    /// <summary>Whether the file name <paramref name="name"/> passes this filter.</summary>
    public bool Matches(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Extensions.Count == 0 || Extensions.Any(e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    }
}
