using System.Collections.Concurrent;
using PdfSharp.Drawing;
using PdfSharp.Fonts;

namespace Vidivore.Reports;

/// <summary>
/// Gives the PDF library the report's font files. The library takes one resolver for the whole process, set before
/// its first text, so this one is installed once and serves every font file it is handed, each under a family name
/// of its own (the file's path), so two worlds with different fonts never share glyphs.
/// </summary>
public sealed class ReportFontResolver : IFontResolver
{
    private static readonly Lock Gate = new();
    private static ReportFontResolver? _installed;

    private readonly ConcurrentDictionary<string, ReportFontFiles> _families = new();
    private readonly ConcurrentDictionary<string, byte[]> _faces = new();

    private ReportFontResolver()
    {
    }

    /// <summary>
    /// The family name under which <paramref name="files"/> are set, installing the resolver on first use. Throws
    /// <see cref="IOException"/> when a file cannot be read.
    /// </summary>
    public static string FamilyOf(ReportFontFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        ReportFontResolver resolver;
        lock (Gate)
        {
            if (_installed is null)
            {
                _installed = new ReportFontResolver();
                GlobalFontSettings.FontResolver = _installed;
            }
            resolver = _installed;
        }
        var family = "Report " + files.RegularPath + "|" + files.BoldPath;
        if (!resolver._families.ContainsKey(family))
        {
            // Read before the family is known, so a font that cannot be read never reaches the library.
            resolver._faces.TryAdd(Face(family, bold: false), File.ReadAllBytes(files.RegularPath));
            if (files.BoldPath is { } bold)
            {
                resolver._faces.TryAdd(Face(family, bold: true), File.ReadAllBytes(bold));
            }
            resolver._families.TryAdd(family, files);
        }
        return family;
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic)
    {
        if (!_families.TryGetValue(familyName, out var files))
        {
            return null;
        }
        if (bold && files.BoldPath is null)
        {
            return new FontResolverInfo(Face(familyName, bold: false), XStyleSimulations.BoldSimulation);
        }
        return new FontResolverInfo(Face(familyName, bold));
    }

    public byte[]? GetFont(string faceName) => _faces.TryGetValue(faceName, out var bytes) ? bytes : null;

    private static string Face(string family, bool bold) => family + (bold ? "#bold" : "#regular");
}
