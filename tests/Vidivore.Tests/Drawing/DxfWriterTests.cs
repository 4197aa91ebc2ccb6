using Vidivore.Drawing;

namespace Vidivore.Tests.Drawing;

public sealed class DxfWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vidivore-dxf-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Two blocks (one with a Cyrillic name), three inserts, a closed outline, a circle and a point on their layers.</summary>
    private static DrawingDocument Sample(DrawingUnit unit)
    {
        var document = new DrawingDocument(unit);
        document.Notes.Add("X east, Y north");
        foreach (var (layer, colour) in new[] { ("ITEMS", (short)7), ("ZONES", (short)3), ("OUTLINES", (short)2), ("FLAGS", (short)1) })
        {
            document.AddLayer(layer, colour);
        }
        var bench = document.AddBlock("Скамья");
        bench.Entities.Add(new DrawingPolyline("ITEMS", [new(-80, -20), new(80, -20), new(80, 20), new(-80, 20)], Closed: true));
        bench.Entities.Add(new DrawingText("ITEMS", new DrawingPoint(-80, 25), 10, "Скамья «Парк»"));
        bench.Entities.Add(new DrawingText("ITEMS", new DrawingPoint(-80, -35), 10, "SK-01"));
        var slide = document.AddBlock("SLIDE/2");
        slide.Entities.Add(new DrawingPolyline("ITEMS", [new(-40, -130), new(40, -130), new(40, 130), new(-40, 130)], Closed: true));
        document.Entities.Add(new DrawingInsert("ITEMS", "Скамья", new DrawingPoint(0, 0), 0));
        document.Entities.Add(new DrawingInsert("ITEMS", "Скамья", new DrawingPoint(500, 0), 90));
        document.Entities.Add(new DrawingInsert("ITEMS", "SLIDE/2", new DrawingPoint(-300, 200), -30));
        document.Entities.Add(new DrawingPolyline("OUTLINES", [new(-600, -400), new(700, -400), new(700, 600), new(-600, 600)], Closed: true));
        document.Entities.Add(new DrawingPolyline("ZONES", [new(-180, -120), new(180, -120), new(180, 120), new(-180, 120)], Closed: true));
        document.Entities.Add(new DrawingCircle("FLAGS", new DrawingPoint(100, 300), 10));
        document.Entities.Add(new DrawingMarker("FLAGS", new DrawingPoint(100, 300)));
        return document;
    }

    [Fact]
    public void The_extents_hold_turned_blocks()
    {
        var extents = Sample(DrawingUnit.Centimetres).Extents()!.Value;

        Assert.Equal(-600, extents.Min.X, 6);
        Assert.Equal(-400, extents.Min.Y, 6);
        Assert.Equal(700, extents.Max.X, 6);
        Assert.Equal(600, extents.Max.Y, 6);
        // The bench turned by 90° at (500, 0) reaches 80 up and down from its place.
        var bench = new DrawingDocument(DrawingUnit.Metres);
        bench.AddBlock("b").Entities.Add(new DrawingPolyline("0", [new(-80, -20), new(80, 20)], false));
        bench.Entities.Add(new DrawingInsert("0", "b", new DrawingPoint(500, 0), 90));
        var turned = bench.Extents()!.Value;
        Assert.Equal(480, turned.Min.X, 6);
        Assert.Equal(-80, turned.Min.Y, 6);
        Assert.Equal(520, turned.Max.X, 6);
        Assert.Equal(80, turned.Max.Y, 6);
    }

    [Fact]
    public void The_file_is_in_its_code_page_with_the_unit_in_the_header()
    {
        var document = Sample(DrawingUnit.Millimetres);
        document.Entities.Add(new DrawingText("FLAGS", new DrawingPoint(0, 0), 1, "≈ 2 м\nи ещё"));
        var bytes = DxfWriter.WriteBytes(document);

        var text = DxfWriter.CodePage.GetString(bytes);
        Assert.Contains("$ACADVER\r\n  1\r\nAC1015\r\n", text, StringComparison.Ordinal);
        Assert.Contains("$DWGCODEPAGE\r\n  3\r\nANSI_1251\r\n", text, StringComparison.Ordinal);
        Assert.Contains("$INSUNITS\r\n 70\r\n4\r\n", text, StringComparison.Ordinal);
        Assert.Contains("\r\nСкамья\r\n", text, StringComparison.Ordinal);
        // A character the code page lacks is escaped, a line break inside a text is no line of the file.
        Assert.Contains("\r\n\\U+2248 2 м и ещё\r\n", text, StringComparison.Ordinal);
        Assert.EndsWith("  0\r\nEOF\r\n", text, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData(DrawingUnit.Millimetres, 4)]
    [InlineData(DrawingUnit.Centimetres, 5)]
    [InlineData(DrawingUnit.Metres, 6)]
    [InlineData(DrawingUnit.Kilometres, 7)]
    public async Task A_drawing_program_reads_it_back_unharmed(DrawingUnit unit, int code)
    {
        Skip.IfNot(Ezdxf.Available, Ezdxf.Missing);
        var path = Path.Combine(_folder, $"sample-{code}.dxf");
        File.WriteAllBytes(path, DxfWriter.WriteBytes(Sample(unit)));

        var report = await Ezdxf.ReadAsync(path);

        Assert.True(report.Errors == 0 && report.Fixes == 0, $"{report.Fixes} fixes: " + string.Join("\n", report.Messages));
        Assert.Equal("AC1015", report.Version);
        Assert.Equal(code, report.Insunits);
        Assert.Equal(3, report.Count("ITEMS", "INSERT"));
        Assert.Equal(1, report.Count("OUTLINES", "LWPOLYLINE"));
        Assert.Equal(1, report.Count("ZONES", "LWPOLYLINE"));
        Assert.Equal(1, report.Count("FLAGS", "CIRCLE"));
        Assert.Equal(1, report.Count("FLAGS", "POINT"));
        Assert.Contains("Скамья", report.Blocks);
        Assert.Contains("SLIDE_2", report.Blocks);
        Assert.Contains("Скамья «Парк»", report.Texts);
        Assert.Equal([-600, -400], report.Min!, new ToleranceComparer(1e-6));
        Assert.Equal([700, 600], report.Max!, new ToleranceComparer(1e-6));
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        public int GetHashCode(double obj) => 0;
    }
}
