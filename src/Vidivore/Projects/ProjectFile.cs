using Vidivore.Records;

namespace Vidivore.Projects;

/// <summary>One project file as read from the folder: its record, or the reason it is damaged.</summary>
public sealed record ProjectFile(string Path, DatabaseStructure.Playground? Record, string? Error)
{
    /// <summary>The project's name as the folder knows it: the file name without its final extension.</summary>
    public string FileName => ProjectName.OfFile(Path);

    public bool IsDamaged => Record is null;

    public static ProjectFile Read(string path, DatabaseStructure.Playground record) => new(path, record, null);

    public static ProjectFile Damaged(string path, string error) => new(path, null, error);
}
