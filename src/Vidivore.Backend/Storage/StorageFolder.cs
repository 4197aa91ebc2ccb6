namespace Vidivore.Backend.Storage;

/// <summary>
/// The folder behind "/storage/". Every request path is resolved to a full path and must stay inside the
/// folder; paths with dot segments, back slashes, encoded separators or other tricks are refused.
/// </summary>
public sealed class StorageFolder
{
    private readonly string _rootWithSeparator;

    public StorageFolder(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(Root);
    }

    /// <summary>Full path of the storage folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Resolves a path relative to the storage folder ("pictures/swing_01.png"). Returns false when the path is
    /// not a plain relative path of names or would leave the folder.
    /// </summary>
    public bool TryResolve(string relative, out string fullPath)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(relative) || relative.Length > 512)
        {
            return false;
        }

        foreach (var c in relative)
        {
            // '%' would mean a second level of encoding (the server has decoded the path once already).
            if (c is '\\' or '%' or ':' || char.IsControl(c))
            {
                return false;
            }
        }

        var segments = relative.Split('/');
        foreach (var s in segments)
        {
            if (s.Length == 0 || s == "." || s == ".." || s.Trim().Length != s.Length)
            {
                return false;
            }
        }

        var candidate = Path.GetFullPath(Path.Combine(Root, Path.Combine(segments)));
        if (!candidate.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
        {
            return false;
        }

        fullPath = candidate;
        return true;
    }

    /// <summary>Writes a file under the storage folder whole: to a temporary file first, then renamed into place.</summary>
    public void Write(string relative, byte[] bytes)
    {
        if (!TryResolve(relative, out var full))
        {
            throw new ArgumentException($"Not a storage path: {relative}", nameof(relative));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>The content type a stored file is served with.</summary>
    public static string ContentType(string fullPath) => Path.GetExtension(fullPath).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };
}
