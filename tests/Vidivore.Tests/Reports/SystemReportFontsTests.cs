using Vidivore.Platform.Reports;
using Vidivore.Reports;

namespace Vidivore.Tests.Reports;

/// <summary>Which font files the report takes: fontconfig's match, the usual folders, or none.</summary>
public sealed class SystemReportFontsTests
{
    private const string Dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejavuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static TheoryData<string, string?, string?, string[], ReportFontFiles?> Cases => new()
    {
        // name, fontconfig's regular match, its bold match, the files that exist, what is used
        { "fontconfig's match and its bold face", "/f/Sans.ttf", "/f/Sans-Bold.ttf", ["/f/Sans.ttf", "/f/Sans-Bold.ttf"], new ReportFontFiles("/f/Sans.ttf", "/f/Sans-Bold.ttf") },
        { "no bold face: bold is simulated", "/f/Sans.ttf", "/f/Sans.ttf", ["/f/Sans.ttf"], new ReportFontFiles("/f/Sans.ttf", null) },
        { "a font collection cannot be read: the usual folders", "/f/Sans.ttc", null, [Dejavu, DejavuBold], new ReportFontFiles(Dejavu, DejavuBold) },
        { "no fontconfig: the usual folders", null, null, [Dejavu], new ReportFontFiles(Dejavu, null) },
        { "nothing anywhere", null, null, [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_report_takes_the_first_usable_font(string name, string? regular, string? bold, string[] files, ReportFontFiles? expected)
    {
        var fonts = new SystemReportFonts(pattern => pattern.Contains("bold", StringComparison.Ordinal) ? bold : regular, files.Contains);

        Assert.True(fonts.Find() == expected, $"{name}: {fonts.Find()}");
    }
}
