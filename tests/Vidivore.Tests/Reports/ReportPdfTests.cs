using System.Numerics;
using Vidivore.Platform.Reports;
using Vidivore.Reports;
using Vidivore.SunStudy;

namespace Vidivore.Tests.Reports;

/// <summary>The PDF read back as text: the table, the totals, the findings with their items, the sun's figures, many pages.</summary>
public sealed class ReportPdfTests
{
    private static QuoteReport Report(int items = 2, IReadOnlyList<ComplianceFinding>? findings = null, SunStudyResult? sun = null)
    {
        var lines = Enumerable.Range(1, items)
            .Select(i => new QuoteLine($"Качели «Ветерок» {i}", $"КЧ-{100 + i}", "ДворИгра", 38500 + i, 1 + i % 3)).ToList();
        var surfacing = new List<SurfacingLine> { new("Резиновая крошка 40 мм", 14.4f, 27216) };
        var total = lines.Sum(l => l.Sum) + surfacing.Sum(s => s.Price);
        return new QuoteReport("Двор на Лесной", new DateTime(2026, 6, 21, 13, 0, 0), null, lines, surfacing, total, "EN 1176",
            findings ?? [new("zone-overlap", "Пересекаются зоны безопасности", ["Качели «Ветерок» (КЧ-101)", "Горка «Капелька» (ГР-201)"])], sun, "₽");
    }

    private static async Task<string> Text(QuoteReport report)
    {
        var tool = PdfText.Tool();
        Skip.If(tool is null, "pdftotext (poppler-utils) is not installed: the PDF is not read back");
        var fonts = new SystemReportFonts().Find();
        Skip.If(fonts is null, "no font with Cyrillic glyphs on this machine");
        var file = Path.Combine(Path.GetTempPath(), $"vidivore-report-{Guid.NewGuid():N}.pdf");
        try
        {
            await File.WriteAllBytesAsync(file, ReportPdf.Write(report, fonts!));
            return await PdfText.Read(tool!, file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [SkippableFact]
    public async Task The_report_reads_back_with_its_rows_total_rule_set_and_findings()
    {
        var report = Report();
        var text = await Text(report);

        Assert.Contains("Смета и проверка площадки «Двор на Лесной»", text);
        Assert.Contains("Качели «Ветерок» 1 КЧ-101 ДворИгра 38 501 ₽ 2 77 002 ₽", text);
        Assert.Contains($"Резиновая крошка 40 мм {14.4:0.00} м² 27 216 ₽", text);
        Assert.Contains("Итого: " + ReportPdf.Money(report.Total, "₽"), text);
        Assert.Contains("Правила зон безопасности: EN 1176", text);
        Assert.Contains("• Пересекаются зоны безопасности", text);
        Assert.Contains("Оборудование: Качели «Ветерок» (КЧ-101); Горка «Капелька» (ГР-201)", text);
        Assert.Contains("Расчёт солнца не выполнен", text);
    }

    [SkippableFact]
    public async Task No_findings_say_so_and_the_sun_figures_are_listed()
    {
        var input = new SunStudyInput(55.7558, 37.6173, new DateOnly(2026, 6, 21), Quaternion.Identity, new StudyGrid(0, 0, 2, 1, 0.5f, 0), [], [], []);
        var sun = new SunStudyResult(input, [9f, 3f], [new SurfaceSunFigure(0, "Покрытие 1", 6.5f, 3f, 9f)], [new SlideSunFigure(1, "Горка «Капелька»", 7.5f, 180, true)], 180, 57);

        var text = await Text(Report(findings: [], sun: sun));

        Assert.Contains("Нарушений не найдено", text);
        Assert.Contains($"Земля площадки: в среднем {6.0:0.0} ч", text);
        Assert.Contains($"Покрытие 1: в среднем {6.5:0.0} ч (от {3.0:0.0} до {9.0:0.0} ч)", text);
        Assert.Contains($"Горка «Капелька»: {7.5:0.0} ч, скат на 180° — к полуденному солнцу", text);
    }

    [SkippableFact]
    public async Task Two_hundred_rows_run_over_several_pages_and_all_of_them_are_there()
    {
        var report = Report(items: 200);
        var text = await Text(report);

        Assert.True(text.Count(c => c == '\f') >= 3, "the table runs over several pages");
        Assert.Contains("Качели «Ветерок» 200 КЧ-300", text);
        Assert.Equal(200, report.Items.Count(l => text.Contains(l.Name + " " + l.VendorCode, StringComparison.Ordinal)));
        Assert.Contains("Итого: " + ReportPdf.Money(report.Total, "₽"), text);
    }

    public static TheoryData<string, string?, string> Names => new()
    {
        { "a plain name stays", "Площадка 1", "Площадка 1" },
        { "separators and refused characters become underscores", "Двор/Лесная: 2*3", "Двор_Лесная_ 2_3" },
        { "a hidden or upward name loses its leading dots", "../секрет", "_секрет" },
        { "control characters", "a\tb\nc", "a_b_c" },
        { "blanks round the name go", "  двор  ", "двор" },
        { "nothing left: the default name", " ..", "Площадка" },
        { "no name at all", null, "Площадка" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_file_name_comes_from_the_project_name_made_safe(string name, string? project, string file)
    {
        Assert.True(ReportFiles.SafeName(project) == file, $"{name}: {ReportFiles.SafeName(project)}");
        Assert.Equal(Path.Combine("/data", "Reports", file + ".pdf"), ReportFiles.PathFor("/data", project));
    }

    [Fact]
    public void A_very_long_name_is_cut_to_fit_a_file_name()
    {
        var name = ReportFiles.SafeName(new string('ж', 400));

        Assert.True(System.Text.Encoding.UTF8.GetByteCount(name + ".pdf") <= 255);
    }
}
