using System.Text;

namespace Vidivore.Projects;

/// <summary>
/// Which names a project may be saved under. The name becomes the base name of two files in the project folder,
/// so it may hold neither a character a file name cannot carry nor one that other systems' file names refuse;
/// names the file system treats specially are refused the same way.
/// </summary>
public static class ProjectName
{
    /// <summary>The characters refused besides the platform's own invalid file-name characters, in this order.</summary>
    public static readonly char[] Forbidden = ['"', '*', '/', ':', '<', '>', '?', '\\', '|', '+'];

    /// <summary>The longest file name the folder's file system takes, in UTF-8 bytes.</summary>
    public const int MaxFileNameBytes = 255;

    // The longer of the two extensions the name gets.
    private const string LongestExtension = ".json";

    /// <summary>
    /// Whether <paramref name="name"/> may name a project: not empty, none of <see cref="Forbidden"/>, none of the
    /// platform's invalid file-name characters and no control character; not "." or "..", not starting with a full
    /// stop (a hidden file) and not ending in a blank (which other systems drop from file names); and short enough
    /// that "NAME.json" fits a file name. A full stop inside the name is allowed ("a.b").
    /// </summary>
    public static bool IsAllowed(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }
        if (name.IndexOfAny(Forbidden) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) && !HasPair(name))
            {
                return false;
            }
        }
        if (name[0] == '.' || char.IsWhiteSpace(name[^1]))
        {
            return false;
        }
        return Encoding.UTF8.GetByteCount(name) + LongestExtension.Length <= MaxFileNameBytes;
    }

    /// <summary>The name of a project file without its final extension (the part before the last full stop).</summary>
    public static string OfFile(string path)
    {
        var file = Path.GetFileName(path);
        var dot = file.LastIndexOf('.');
        return dot < 0 ? file : file[..dot];
    }

    // A lone surrogate has no UTF-8 form and could not be written into the project file.
    private static bool HasPair(string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1]))
                {
                    return false;
                }
                i++;
            }
            else if (char.IsLowSurrogate(name[i]))
            {
                return false;
            }
        }
        return true;
    }
}
