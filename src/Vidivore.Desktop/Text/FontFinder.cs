using System.Diagnostics;

namespace Vidivore.Desktop.Text;

/// <summary>
/// Finds a TrueType font with Cyrillic glyphs: first the machine's own through fontconfig, then the usual
/// font folders of Linux desktops, and at last the copy that ships with the app.
/// </summary>
public static class FontFinder
{
    private static readonly string[] UsualPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    /// <summary>The font shipped next to the executable.</summary>
    public static string PackagedFont => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");

    /// <summary>The first usable font file, or null when none is found (not even the packaged one).</summary>
    public static string? Find()
    {
        var candidates = new List<string>();
        if (FromFontconfig() is { } matched)
        {
            candidates.Add(matched);
        }

        candidates.AddRange(UsualPaths);
        candidates.Add(PackagedFont);
        return candidates.FirstOrDefault(IsUsable);
    }

    /// <summary>True for an existing .ttf or .otf file (collections cannot be loaded).</summary>
    public static bool IsUsable(string path) =>
        File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FromFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:lang=ru");
            using var process = Process.Start(start);
            if (process == null)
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
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
