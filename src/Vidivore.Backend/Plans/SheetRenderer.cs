using System.Globalization;
using System.Numerics;
using OpenCvSharp;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Vidivore.Backend.Plans;

/// <summary>
/// Draws a plan sheet: the metric grid centred on the frame's centre, the four corner markers of its scale, the
/// surface outlines, the laid and the cut-out symbols, the scale and a scale bar; as a PNG or a one-page PDF.
/// </summary>
internal static class SheetRenderer
{
    /// <summary>Pixels per millimetre of the PNG the backend serves: 300 dots per inch, for printing.</summary>
    public const float PrintPixelsPerMillimetre = 300 / 25.4f;

    private static readonly double[] GridSteps = [0.1, 0.2, 0.5, 1, 2, 5, 10, 20, 50];

    /// <summary>The sheet as pixels (blue-green-red); the caller disposes the picture.</summary>
    public static Mat Raster(SheetContent content, float pixelsPerMillimetre)
    {
        var canvas = new RasterCanvas(pixelsPerMillimetre);
        Draw(content, canvas);
        return canvas.Image;
    }

    /// <summary>The sheet as a PNG file.</summary>
    public static byte[] Png(SheetContent content, float pixelsPerMillimetre = PrintPixelsPerMillimetre)
    {
        using var image = Raster(content, pixelsPerMillimetre);
        Cv2.ImEncode(".png", image, out var png, new ImageEncodingParam(ImwriteFlags.PngCompression, 6));
        return png;
    }

    /// <summary>The sheet as a one-page PDF of the sheet's size, drawn as vector shapes.</summary>
    public static byte[] Pdf(SheetContent content)
    {
        using var document = new PdfDocument();
        document.Info.Title = "Plan sheet " + content.Scale;
        var page = document.AddPage();
        page.Width = XUnit.FromMillimeter(PlanSheet.PageWidth);
        page.Height = XUnit.FromMillimeter(PlanSheet.PageHeight);
        using (var graphics = XGraphics.FromPdfPage(page))
        {
            Draw(content, new PdfCanvas(graphics));
        }

        using var stream = new MemoryStream();
        document.Save(stream, closeStream: false);
        return stream.ToArray();
    }

    /// <summary>Draws the whole sheet on <paramref name="canvas"/>, which starts white.</summary>
    public static void Draw(SheetContent content, ISheetCanvas canvas)
    {
        DrawGrid(canvas, content.Scale);
        DrawMarkers(canvas, content.Scale);
        foreach (var outline in content.Outlines)
        {
            canvas.Stroke(outline, closed: true, SheetComposer.OutlineWidth, SheetInk.Marker);
        }

        foreach (var placement in content.Laid.Concat(content.CutOuts))
        {
            DrawCard(canvas, placement);
        }

        DrawLegend(canvas, content.Scale);
    }

    /// <summary>The grid step in metres: the finest of the usual steps whose lines lie at least 5 mm apart on paper.</summary>
    public static double GridStep(PlanScale scale) => GridSteps.First(s => s * scale.MillimetresPerMetre >= 5 - 1e-9);

    private static void DrawGrid(ISheetCanvas canvas, PlanScale scale)
    {
        var frame = PlanSheet.Frame;
        var centre = PlanSheet.Centre;
        var step = (float)(GridStep(scale) * scale.MillimetresPerMetre);
        Span<Vector2> line = stackalloc Vector2[2];
        // Minor lines first, so the fifth lines cross over them.
        foreach (var major in new[] { false, true })
        {
            var ink = major ? SheetInk.GridMajor : SheetInk.GridMinor;
            var width = major ? 0.3f : 0.18f;
            for (var k = -(int)(frame.Width / step); k <= (int)(frame.Width / step); k++)
            {
                var x = centre.X + (k * step);
                if (x >= frame.Left && x <= frame.Right && (k % 5 == 0) == major)
                {
                    line[0] = new Vector2(x, frame.Top);
                    line[1] = new Vector2(x, frame.Bottom);
                    canvas.Stroke(line, closed: false, width, ink);
                }
            }

            for (var k = -(int)(frame.Height / step); k <= (int)(frame.Height / step); k++)
            {
                var y = centre.Y + (k * step);
                if (y >= frame.Top && y <= frame.Bottom && (k % 5 == 0) == major)
                {
                    line[0] = new Vector2(frame.Left, y);
                    line[1] = new Vector2(frame.Right, y);
                    canvas.Stroke(line, closed: false, width, ink);
                }
            }
        }
    }

    private static void DrawMarkers(ISheetCanvas canvas, PlanScale scale)
    {
        var cell = PlanSheet.MarkerSize / CornerMarkers.Cells;
        for (var corner = 0; corner < 4; corner++)
        {
            var o = PlanSheet.MarkerOrigin(corner);
            var c = PlanSheet.MarkerClearance;
            canvas.Fill(Box(o - new Vector2(c), PlanSheet.MarkerSize + (2 * c), PlanSheet.MarkerSize + (2 * c)), SheetInk.White);
            var cells = CornerMarkers.CellsOf(PlanSheet.MarkerId(scale, corner));
            for (var r = 0; r < CornerMarkers.Cells; r++)
            {
                for (var col = 0; col < CornerMarkers.Cells; col++)
                {
                    if (cells[r, col])
                    {
                        canvas.Fill(Box(o + new Vector2(col * cell, r * cell), cell, cell), SheetInk.Black);
                    }
                }
            }
        }
    }

    private static void DrawCard(ISheetCanvas canvas, SheetPlacement p)
    {
        var card = p.Card;
        var half = card.Size / 2;
        canvas.Fill(p.Corners, SheetInk.White);
        if (card.Footprint.X > 0 && card.Footprint.Y > 0)
        {
            canvas.Fill(p.Rectangle(card.Footprint.X / 2, card.Footprint.Y / 2), SheetInk.Footprint);
        }

        canvas.Stroke(p.Rectangle(half.X - (SymbolCard.Border / 2), half.Y - (SymbolCard.Border / 2)), closed: true, SymbolCard.Border, SheetInk.Black);

        // The QR code in the middle, its top towards the card's front; dark runs of a row as one bar each.
        var modules = QrCodes.Modules(card.QrText);
        var n = modules.GetLength(0);
        var m = SymbolCard.QrModule;
        var left = -n * m / 2;
        var top = n * m / 2;
        Span<Vector2> bar = stackalloc Vector2[4];
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                if (!modules[r, c])
                {
                    continue;
                }

                var end = c;
                while (end + 1 < n && modules[r, end + 1])
                {
                    end++;
                }

                float a0 = left + (c * m), a1 = left + ((end + 1) * m), b0 = top - (r * m), b1 = top - ((r + 1) * m);
                bar[0] = p.Point(a0, b0);
                bar[1] = p.Point(a1, b0);
                bar[2] = p.Point(a1, b1);
                bar[3] = p.Point(a0, b1);
                canvas.Fill(bar, SheetInk.Black);
                c = end;
            }
        }

        // The front: an arrow head at the middle of the card's front edge.
        var edge = half.Y - SymbolCard.Border - 0.6f;
        canvas.Fill([p.Point(0, edge), p.Point(1.8f, edge - 2f), p.Point(-1.8f, edge - 2f)], SheetInk.Black);

        // The item's number at the back edge, reading along the card.
        const float TextHeight = 2f;
        var label = "#" + card.ItemId.ToString(CultureInfo.InvariantCulture);
        var width = SheetGlyphs.Width(label, TextHeight);
        var foot = -half.Y + SymbolCard.Border + 0.7f;
        SheetGlyphs.Draw(canvas, label, p.Point(-width / 2, foot + TextHeight), TextHeight, p.Across, -p.Up, SheetInk.Black);
    }

    private static void DrawLegend(ISheetCanvas canvas, PlanScale scale)
    {
        var box = PlanSheet.Legend;
        SheetGlyphs.Draw(canvas, scale.ToString(), new Vector2(box.Left, box.Top), 4, Vector2.UnitX, Vector2.UnitY, SheetInk.Black);

        // Five equal parts of a round length that fits the box.
        var part = GridSteps.Concat([100.0, 200.0]).Last(s => 5 * s * scale.MillimetresPerMetre <= box.Width - 8);
        var partMm = (float)(part * scale.MillimetresPerMetre);
        var y = box.Top + 8;
        for (var i = 0; i < 5; i++)
        {
            var x = box.Left + (i * partMm);
            var cell = Box(new Vector2(x, y), partMm, 2);
            canvas.Fill(cell, i % 2 == 0 ? SheetInk.Black : SheetInk.White);
            canvas.Stroke(cell, closed: true, 0.2f, SheetInk.Black);
        }

        for (var i = 0; i <= 5; i++)
        {
            var text = (i * part).ToString("0.#", CultureInfo.InvariantCulture) + (i == 5 ? " m" : "");
            var x = box.Left + (i * partMm) - (SheetGlyphs.Width(text.TrimEnd('m', ' '), 2.5f) / 2);
            SheetGlyphs.Draw(canvas, text, new Vector2(x, y + 3.5f), 2.5f, Vector2.UnitX, Vector2.UnitY, SheetInk.Black);
        }
    }

    private static Vector2[] Box(Vector2 topLeft, float width, float height) =>
        [topLeft, topLeft + new Vector2(width, 0), topLeft + new Vector2(width, height), topLeft + new Vector2(0, height)];
}
