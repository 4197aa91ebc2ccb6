using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>What the sheet is drawn with: the PNG's pixels or the PDF's page, in page millimetres (y down).</summary>
internal interface ISheetCanvas
{
    /// <summary>Fills a polygon (convex or not) of page points.</summary>
    void Fill(ReadOnlySpan<Vector2> points, SheetInk ink);

    /// <summary>Strokes a line through the points with round joins and ends; <paramref name="closed"/> joins the last point to the first.</summary>
    void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, SheetInk ink);
}
