using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform.Reports;
using Vidivore.Records;
using Vidivore.Reports;
using Vidivore.Scene;
using Vidivore.SunStudy;

namespace Vidivore.Bench.Reports;

/// <summary>
/// The compliance and quote report of 200 placed items of 200 catalogue records: gathered from the scene (rows, total,
/// findings of the zone check), and the whole report laid out as a PDF with 20 findings and the sun's figures of 5
/// surfaces and 10 slides (no plan picture: the capture is the host's frame).
/// </summary>
[MemoryDiagnoser]
public class ReportBench
{
    private const int Items = 200;

    private World _world = null!;
    private PlaceOnPlane _hub = null!;
    private QuoteReport _report = null!;
    private ReportFontFiles _fonts = null!;

    [GlobalSetup]
    public void Setup()
    {
        _fonts = new SystemReportFonts().Find() ?? throw new InvalidOperationException("No font with Cyrillic glyphs on this machine.");
        _world = new World(new ManualClockSource());
        _hub = _world.CreateNode("AR Session Origin").Add<PlaceOnPlane>();
        for (int i = 0; i < Items; i++)
        {
            var item = _world.CreateNode($"Item {i}");
            item.Tag = "Object";
            item.Position = new Vector3((i % 20) * 3f, 0f, (i / 20) * 3f);
            item.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = Vector3.One });
            item.Add<SAFInformation>().SAF = new DatabaseStructure.Item
            {
                id = i, name = $"Качели одинарные «Ветерок» {i}", vendorCode = $"КЧ-{1000 + i}", providerName = "ДворИгра", price = 38500 + i,
            };
            _hub.ObjectsOnScene.Add(item);
        }
        var input = new SunStudyInput(55.75, 37.62, new DateOnly(2026, 6, 21), Quaternion.Identity, new StudyGrid(0, 0, 120, 60, 0.5f, 0f), [], [], []);
        var sun = new SunStudyResult(input, new float[120 * 60],
            [.. Enumerable.Range(0, 5).Select(k => new SurfaceSunFigure(k, $"Покрытие {k + 1}", 6.5f, 2f, 9f))],
            [.. Enumerable.Range(0, 10).Select(k => new SlideSunFigure(k, $"Горка {k}", 7f, 36 * k, k % 3 == 0))], 180, 57);
        var findings = Enumerable.Range(0, 20).Select(k => new ComplianceFinding("zone-overlap", "Пересекаются зоны безопасности", [$"Качели {k}", $"Качели {k + 1}"])).ToList();
        _report = QuoteReportBuilder.Build(_world, _hub, "Двор", null, sun) with { Findings = findings };
        ReportPdf.Write(_report, _fonts);
    }

    [Benchmark]
    public float Gather() => QuoteReportBuilder.Build(_world, _hub, "Двор", null, null).Total;

    [Benchmark]
    public int Pdf() => ReportPdf.Write(_report, _fonts).Length;
}
