using System.Numerics;
using PdfSharp.Drawing;

namespace Vidivore.Backend.Plans;

/// <summary>The sheet drawn as vector shapes on a PDF page of the sheet's size.</summary>
internal sealed class PdfCanvas(XGraphics graphics) : ISheetCanvas
{
    private const double PointsPerMillimetre = 72 / 25.4;

    public void Fill(ReadOnlySpan<Vector2> points, SheetInk ink) =>
        graphics.DrawPolygon(new XSolidBrush(Colour(ink)), ToPoints(points), XFillMode.Winding);

    public void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, SheetInk ink)
    {
        var pen = new XPen(Colour(ink), width * PointsPerMillimetre) { LineJoin = XLineJoin.Round, LineCap = XLineCap.Round };
        if (closed)
        {
            graphics.DrawPolygon(pen, ToPoints(points));
        }
        else
        {
            graphics.DrawLines(pen, ToPoints(points));
        }
    }

    private static XColor Colour(SheetInk ink) => XColor.FromArgb(ink.R, ink.G, ink.B);

    private static XPoint[] ToPoints(ReadOnlySpan<Vector2> points)
    {
        var result = new XPoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            result[i] = new XPoint(points[i].X * PointsPerMillimetre, points[i].Y * PointsPerMillimetre);
        }

        return result;
    }
}
