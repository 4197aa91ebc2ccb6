using Vidivore.Records;

namespace Vidivore.Projects;

/// <summary>
/// The project folder on disk ("Saved Playgrounds" in the data folder): its project files newest first, reading
/// one, and whether a name is taken. Nothing here touches the scene, so the library reads the folder off the main
/// thread. A file that cannot be read or parsed is reported as damaged; nothing here ever deletes or hides one.
/// </summary>
public sealed class ProjectFolder
{
    /// <summary>The name of the folder in the data folder.</summary>
    public const string FolderName = "Saved Playgrounds";

    /// <summary>A project file larger than this is not read: a design of thousands of elements is a few hundred kilobytes.</summary>
    public const long MaxProjectBytes = 16L * 1024 * 1024;

    public ProjectFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    /// <summary>The folder's full path (no trailing separator).</summary>
    public string Path { get; }

    /// <summary>The project folder of a data folder.</summary>
    public static ProjectFolder In(string dataFolder) => new(dataFolder + "/" + FolderName);

    /// <summary>The project file of a name.</summary>
    public string JsonPath(string name) => Path + "/" + name + ".json";

    /// <summary>The preview of a name.</summary>
    public string PreviewPath(string name) => Path + "/" + name + ".png";

    /// <summary>
    /// The project files ("*.json"), newest first by the file system's creation time, then by name. A missing or
    /// unreadable folder holds none.
    /// </summary>
    public List<string> ListNewestFirst()
    {
        var files = new List<(string Path, DateTime Created)>();
        try
        {
            if (!Directory.Exists(Path))
            {
                return [];
            }
            foreach (var file in Directory.EnumerateFiles(Path, "*.json"))
            {
                if (!file.EndsWith(".json", StringComparison.Ordinal))
                {
                    continue;
                }
                DateTime created;
                try
                {
                    created = File.GetCreationTimeUtc(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    created = DateTime.MinValue;
                }
                files.Add((file, created));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was listed before the folder failed is still shown.
        }
        files.Sort((a, b) => b.Created != a.Created ? b.Created.CompareTo(a.Created) : string.CompareOrdinal(a.Path, b.Path));
        return files.ConvertAll(f => f.Path);
    }

    /// <summary>Whether a project file of that name is in the folder (ordinal, case-sensitive).</summary>
    public bool Holds(string name)
    {
        foreach (var file in ListNewestFirst())
        {
            if (string.Equals(ProjectName.OfFile(file), name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Reads one project file: the record, or why it cannot be had (missing, too large, not UTF-8 JSON, not a
    /// project). Never throws for what the file holds.
    /// </summary>
    public static ProjectFile Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxProjectBytes)
            {
                return ProjectFile.Damaged(path, $"the file holds {length} bytes, more than a project may ({MaxProjectBytes})");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ProjectFile.Damaged(path, e.Message);
        }
        if (bytes.Length == 0)
        {
            return ProjectFile.Damaged(path, "the file is empty");
        }
        try
        {
            return ProjectFile.Read(path, RecordJson.Parse<DatabaseStructure.Playground>(bytes));
        }
        catch (RecordParseException e)
        {
            return ProjectFile.Damaged(path, e.Message);
        }
    }
}
