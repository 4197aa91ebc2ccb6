using System.Diagnostics;
using System.Numerics;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Platform.Reports;
using Vidivore.Projects;
using Vidivore.Reports;
using Vidivore.Setup;
using Vidivore.Shell;
using Vidivore.SunStudy;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.Reports;

/// <summary>The report from the app's whole scene: what it gathers, the findings' source, and the PDF written from the cart's button.</summary>
public sealed class ReportMakerTests
{
    private static void FramesUntil(CartScene scene, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            scene.Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), what);
    }

    [Fact]
    public void Items_are_counted_by_catalogue_id_and_the_total_is_the_carts()
    {
        var scene = new CartScene();
        scene.Place(CartScene.Item(12, 38500, "Качели «Ветерок»"), -6f, 0f);
        scene.Place(CartScene.Item(7, 64700, "Горка «Капелька»"), 0f, 0f);
        scene.Place(CartScene.Item(12, 38500, "Качели «Ветерок»"), 6f, 0f);
        scene.OpenCart();

        var report = QuoteReportBuilder.Build(scene.World, scene.Parts.Hub, "Двор", null, null);

        Assert.Equal(["Качели «Ветерок»", "Горка «Капелька»"], report.Items.Select(l => l.Name));
        Assert.Equal([2, 1], report.Items.Select(l => l.Count));
        Assert.Equal("КЧ-12", report.Items[0].VendorCode);
        Assert.Equal(scene.Cart.sumPrice, report.Total);
        Assert.Equal(141700f, report.Total);
        // The scene names the European rules by default; items without figures keep their models' zones.
        Assert.Equal(Texts.ReportRulesEuropean, report.RuleSet);
        Assert.Empty(report.Findings);
    }

    [Fact]
    public void Overlapping_zones_are_one_finding_naming_both_items()
    {
        var scene = new CartScene();
        scene.Place(CartScene.Item(1, 100, "Качели «Ветерок»"), 0f, 0f, zone: 4f);
        scene.Place(CartScene.Item(2, 100, "Горка «Капелька»"), 1.5f, 0f, zone: 4f);
        scene.Place(CartScene.Item(3, 100, "Скамья"), 20f, 0f, zone: 2f);
        scene.Run(0.2f);

        var finding = Assert.Single(ZoneOverlapSource.Of(scene.World).Collect());

        Assert.Equal(ZoneOverlapSource.OverlapKind, finding.Kind);
        Assert.Equal(Texts.FindingZoneOverlap, finding.Text);
        Assert.Equal(["Качели «Ветерок» (КЧ-1)", "Горка «Капелька» (КЧ-2)"], finding.Items);
    }

    [Fact]
    public void The_worlds_compliance_source_and_the_sun_give_the_findings()
    {
        var scene = new CartScene();
        var slide = scene.Place(CartScene.Item(7, 64700, "Горка «Капелька»"), 0f, 0f);
        scene.World.Services.Set<IComplianceSource>(new FixedSource("EN 1176", [new("thin-surfacing", "Покрытие тоньше нужного", ["Покрытие 1"])]));
        var input = new SunStudyInput(55.75, 37.62, new DateOnly(2026, 6, 21), Quaternion.Identity, new StudyGrid(0, 0, 1, 1, 0.5f, 0), [], [], []);
        var sun = new SunStudyResult(input, [9f], [], [new SlideSunFigure(0, "Горка «Капелька»", 9f, 180, true), new SlideSunFigure(0, "Горка", 9f, 0, false)], 180, 57);

        var report = QuoteReportBuilder.Build(scene.World, scene.Parts.Hub, "Двор", null, sun);

        Assert.Equal("EN 1176", report.RuleSet);
        Assert.Equal(["thin-surfacing", QuoteReportBuilder.SlideSunKind], report.Findings.Select(f => f.Kind));
        Assert.Equal([ZoneOverlapSource.Label(slide)], report.Findings[1].Items);
    }

    [SkippableFact]
    public async Task The_carts_button_writes_the_report_whole_under_the_projects_name_and_opens_it()
    {
        var tool = PdfText.Tool();
        Skip.If(tool is null, "pdftotext (poppler-utils) is not installed: the PDF is not read back");
        Skip.If(new SystemReportFonts().Find() is null, "no font with Cyrillic glyphs on this machine");
        var data = Directory.CreateTempSubdirectory("vidivore-report-");
        try
        {
            var scene = new CartScene();
            var services = PlatformServices.Find(scene.World)!;
            services.Register<IAppFolders>(new AppFolders(data.FullName, data.FullName));
            services.Register<IReportFonts>(new SystemReportFonts());
            var opener = new Opener();
            services.Register<IDocumentOpener>(opener);
            scene.World.FindFirst<SavedPlaygroundManager>(includeInactive: true)!.playground.name = "Двор/Лесная";
            scene.Place(CartScene.Item(1, 38500, "Качели «Ветерок»"), 0f, 0f, zone: 4f);
            scene.Place(CartScene.Item(2, 64700, "Горка «Капелька»"), 1.5f, 0f, zone: 4f);
            scene.Run(0.2f);
            scene.OpenCart();
            var maker = scene.World.FindFirst<ReportMaker>(includeInactive: true)!;
            string? written = null;
            maker.Written += path => written = path;

            scene.Tap(scene.World.FindByName(ReportSetup.ButtonName, includeInactive: true)!);
            FramesUntil(scene, () => written is not null, "the report is written");

            var expected = Path.Combine(data.FullName, "Reports", "Двор_Лесная.pdf");
            Assert.Equal(expected, written);
            Assert.Equal([expected], opener.Opened);
            Assert.Equal(["Двор_Лесная.pdf"], Directory.GetFiles(Path.Combine(data.FullName, "Reports")).Select(Path.GetFileName));
            var text = await PdfText.Read(tool!, expected);
            Assert.Contains("Итого: " + ReportPdf.Money(scene.Cart.sumPrice, "₽"), text);
            Assert.Contains("Оборудование: Качели «Ветерок» (КЧ-1); Горка «Капелька» (КЧ-2)", text);
            Assert.NotNull(scene.World.FindFirst<SunStudyRunner>()!.Latest);
            Assert.DoesNotContain("Расчёт солнца не выполнен", text);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_font_the_report_says_so_and_writes_nothing()
    {
        var data = Directory.CreateTempSubdirectory("vidivore-report-");
        try
        {
            var scene = new CartScene();
            var services = PlatformServices.Find(scene.World)!;
            services.Register<IAppFolders>(new AppFolders(data.FullName, data.FullName));
            services.Register<IReportFonts>(new SystemReportFonts(_ => null, _ => false));
            scene.Place(CartScene.Item(1, 100), 0f, 0f);

            var toasts = scene.World.FindFirst<ToastPresenter>(includeInactive: true)!;
            var shown = new List<string>();
            scene.World.FindFirst<ReportMaker>(includeInactive: true)!.MakeReport();
            for (var i = 0; i < 300 && !shown.Contains(Texts.ReportNoFont); i++)
            {
                scene.Frame();
                if (toasts.CurrentMessage is { } message && !shown.Contains(message))
                {
                    shown.Add(message);
                }
            }

            Assert.True(shown.Contains(Texts.ReportNoFont), string.Join(" / ", shown));
            Assert.False(Directory.Exists(Path.Combine(data.FullName, "Reports")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed class FixedSource(string ruleSet, IReadOnlyList<ComplianceFinding> findings) : IComplianceSource
    {
        public string RuleSetName => ruleSet;

        public IReadOnlyList<ComplianceFinding> Collect() => findings;
    }

    private sealed class Opener : IDocumentOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string path)
        {
            Opened.Add(path);
            return true;
        }
    }
}
