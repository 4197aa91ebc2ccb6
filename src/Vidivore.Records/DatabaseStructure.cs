namespace Vidivore.Records;

/// <summary>
/// Container of the catalogue, cache record and project records. Each nested record is a plain
/// class with public fields whose names are the JSON keys; <see cref="RecordJson"/> reads and writes them.
/// </summary>
public static partial class DatabaseStructure
{
}
