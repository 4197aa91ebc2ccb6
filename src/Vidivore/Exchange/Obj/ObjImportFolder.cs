namespace Vidivore.Exchange.Obj;

/// <summary>
/// The copy of an imported model's folder in the data folder's "Object": the ".obj" and ".mtl" files and the
/// pictures beside the model are copied into a staging folder first; only when the model has loaded from that
/// copy does it replace what "Object" held (as "Object/NAME"), so a failed import leaves the last one as it
/// was and nothing half-copied. Plain file work, run off the main thread.
/// </summary>
public static class ObjImportFolder
{
    /// <summary>What is copied: a lower-cased file name containing one of these.</summary>
    public static readonly string[] CopiedKinds =
        [".obj", ".mtl", ".bmp", ".exr", ".gif", ".hdr", ".iff", ".jpg", ".pict", ".png", ".psd", ".tga", ".tiff"];

    /// <summary>Files copied at most, and their bytes together: a model's folder, not a whole downloads folder.</summary>
    public const int MaxFiles = 256;

    public const long MaxBytes = 512L * 1024 * 1024;

    private const string StagingPrefix = ".incoming-";

    /// <summary>The files of <paramref name="folder"/> that go with a model, in name order.</summary>
    public static IReadOnlyList<string> ModelFiles(string folder) =>
        Directory.EnumerateFiles(folder)
            .Where(f => CopiedKinds.Any(k => Path.GetFileName(f).ToLowerInvariant().Contains(k, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// Copies the model's folder into a new staging folder under <paramref name="objectFolder"/>; returns the
    /// staging folder and the path of the model's copy. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when a file cannot be read or written, and
    /// <see cref="InvalidDataException"/> past the limits; the staging folder is gone again then.
    /// </summary>
    public static (string Staging, string Model) Stage(string objPath, string objectFolder)
    {
        var source = Path.GetDirectoryName(Path.GetFullPath(objPath)) ?? throw new IOException($"{objPath} has no folder");
        var files = ModelFiles(source);
        if (files.Count > MaxFiles)
        {
            throw new InvalidDataException($"the model's folder holds {files.Count} files to copy, more than {MaxFiles}");
        }
        var bytes = files.Sum(f => new FileInfo(f).Length);
        if (bytes > MaxBytes)
        {
            throw new InvalidDataException($"the model's folder holds {bytes} bytes to copy, more than {MaxBytes}");
        }
        Directory.CreateDirectory(objectFolder);
        var staging = Path.Combine(objectFolder, StagingPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(staging);
        try
        {
            foreach (var file in files)
            {
                File.Copy(file, Path.Combine(staging, Path.GetFileName(file)));
            }
            if (!files.Any(f => string.Equals(Path.GetFileName(f), Path.GetFileName(objPath), StringComparison.Ordinal)))
            {
                File.Copy(objPath, Path.Combine(staging, Path.GetFileName(objPath)));
            }
        }
        catch
        {
            Discard(staging);
            throw;
        }
        return (staging, Path.Combine(staging, Path.GetFileName(objPath)));
    }

    /// <summary>
    /// Makes the staging folder the model's folder "Object/<paramref name="name"/>" and removes everything else
    /// "Object" held; returns the model's folder.
    /// </summary>
    public static string Commit(string staging, string objectFolder, string name)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(objectFolder).ToList())
        {
            if (string.Equals(Path.GetFullPath(entry), Path.GetFullPath(staging), StringComparison.Ordinal))
            {
                continue;
            }
            if (Directory.Exists(entry))
            {
                Directory.Delete(entry, recursive: true);
            }
            else
            {
                File.Delete(entry);
            }
        }
        var target = Path.Combine(objectFolder, name);
        Directory.Move(staging, target);
        return target;
    }

    /// <summary>Removes a staging folder, quietly.</summary>
    public static void Discard(string staging)
    {
        try
        {
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover staging folder is removed by the next successful import.
        }
    }

    /// <summary>A folder name for a model: its file name without the extension, with characters no folder may hold replaced.</summary>
    public static string FolderName(string objPath)
    {
        var name = Path.GetFileNameWithoutExtension(objPath).Trim();
        foreach (var c in Path.GetInvalidFileNameChars())
        {
            name = name.Replace(c, '_');
        }
        return name.Length == 0 || name.StartsWith('.') ? "model" + name : name;
    }
}
