using System.Diagnostics;

namespace Vidivore.Tests.Reports;

/// <summary>Reads a PDF back as text with poppler's <c>pdftotext</c> (Debian's poppler-utils), when the machine has it.</summary>
public static class PdfText
{
    /// <summary>The path of pdftotext, or null when it is not installed.</summary>
    public static string? Tool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "pdftotext");
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>The text of the PDF at <paramref name="file"/>, laid out as on the page, with runs of blanks made one.</summary>
    public static async Task<string> Read(string tool, string file)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-layout", "-enc", "UTF-8", file, "-" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var text = await process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"pdftotext failed: {error}");
        return string.Join('\n', text.Split('\n').Select(line => string.Join(' ', line.Split(' ', StringSplitOptions.RemoveEmptyEntries))));
    }
}
