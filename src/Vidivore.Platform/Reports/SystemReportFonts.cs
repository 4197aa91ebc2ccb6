using System.ComponentModel;
using System.Diagnostics;
using Vidivore.Reports;

namespace Vidivore.Platform.Reports;

/// <summary>
/// The machine's fonts for the report: a sans face with Cyrillic glyphs as fontconfig matches it
/// (<c>fc-match 'sans:lang=ru'</c>) and its bold face, else the usual paths of the common free families. Only
/// TrueType and OpenType files qualify (the PDF library cannot read collections).
/// </summary>
public sealed class SystemReportFonts : IReportFonts
{
    private static readonly (string Regular, string Bold)[] UsualPaths =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/freefont/FreeSans.ttf", "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf"),
    ];

    private readonly Func<string, string?> _match;
    private readonly Func<string, bool> _exists;
    private ReportFontFiles? _found;
    private bool _searched;

    public SystemReportFonts()
        : this(Fontconfig, File.Exists)
    {
    }

    /// <param name="match">Asks fontconfig for the file of a pattern; null when it has none.</param>
    /// <param name="exists">Whether a file exists.</param>
    public SystemReportFonts(Func<string, string?> match, Func<string, bool> exists)
    {
        _match = match ?? throw new ArgumentNullException(nameof(match));
        _exists = exists ?? throw new ArgumentNullException(nameof(exists));
    }

    public ReportFontFiles? Find()
    {
        if (_searched)
        {
            return _found;
        }
        _searched = true;
        if (_match("sans:lang=ru") is { } regular && Usable(regular))
        {
            var bold = _match("sans:lang=ru:weight=bold");
            _found = new ReportFontFiles(regular, bold is not null && Usable(bold) && bold != regular ? bold : null);
            return _found;
        }
        foreach (var (r, b) in UsualPaths)
        {
            if (Usable(r))
            {
                _found = new ReportFontFiles(r, Usable(b) ? b : null);
                return _found;
            }
        }
        return null;
    }

    private bool Usable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && _exists(path);

    /// <summary>The file fontconfig matches for <paramref name="pattern"/>, or null without fontconfig or a match.</summary>
    public static string? Fontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
