using System.Text;
using Vidivore.Projects;
using Vidivore.Setup;

namespace Vidivore.Reports;

/// <summary>Where a report is written: "Reports/NAME.pdf" in the data folder, NAME made from the project's name.</summary>
public static class ReportFiles
{
    public const string FolderName = "Reports";

    /// <summary>The longest file name, in UTF-8 bytes, that the report's name may grow to with ".pdf".</summary>
    private const int MaxNameBytes = ProjectName.MaxFileNameBytes - 4;

    /// <summary>
    /// A file name for <paramref name="projectName"/>: every character a file name cannot carry (or that the project
    /// names refuse) and every control character becomes "_", leading full stops and blanks and trailing blanks go,
    /// and the name is cut to fit; an empty result is the default name.
    /// </summary>
    public static string SafeName(string? projectName)
    {
        var text = new StringBuilder();
        foreach (var c in projectName ?? "")
        {
            bool bad = char.IsControl(c) || char.IsSurrogate(c) || Array.IndexOf(ProjectName.Forbidden, c) >= 0 || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0;
            text.Append(bad ? '_' : c);
        }
        var name = text.ToString().TrimStart('.', ' ').TrimEnd();
        while (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
        {
            name = name[..^1].TrimEnd();
        }
        return name.Length == 0 ? Texts.ReportDefaultName : name;
    }

    /// <summary>The report's full path under <paramref name="dataFolder"/>.</summary>
    public static string PathFor(string dataFolder, string? projectName) =>
        Path.Combine(dataFolder, FolderName, SafeName(projectName) + ".pdf");
}
