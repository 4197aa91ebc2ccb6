using System.Numerics;
using OpenCvSharp;

namespace Vidivore.Backend.Plans;

/// <summary>The sheet drawn into pixels (colour, white to begin with), anti-aliased at a sixteenth of a pixel.</summary>
internal sealed class RasterCanvas : ISheetCanvas, IDisposable
{
    private const int Shift = 4;
    private const float Sub = 1 << Shift;

    public RasterCanvas(float pixelsPerMillimetre)
    {
        PixelsPerMillimetre = pixelsPerMillimetre;
        Image = new Mat(
            (int)MathF.Round(PlanSheet.PageHeight * pixelsPerMillimetre),
            (int)MathF.Round(PlanSheet.PageWidth * pixelsPerMillimetre),
            MatType.CV_8UC3,
            Scalar.White);
    }

    public float PixelsPerMillimetre { get; }

    /// <summary>The pixels, blue-green-red.</summary>
    public Mat Image { get; }

    public void Fill(ReadOnlySpan<Vector2> points, SheetInk ink) =>
        Cv2.FillPoly(Image, [ToPixels(points)], Colour(ink), LineTypes.AntiAlias, Shift);

    public void Stroke(ReadOnlySpan<Vector2> points, bool closed, float width, SheetInk ink) =>
        Cv2.Polylines(Image, [ToPixels(points)], closed, Colour(ink), Math.Max(1, (int)MathF.Round(width * PixelsPerMillimetre)), LineTypes.AntiAlias, Shift);

    public void Dispose() => Image.Dispose();

    private static Scalar Colour(SheetInk ink) => new(ink.B, ink.G, ink.R);

    private Point[] ToPixels(ReadOnlySpan<Vector2> points)
    {
        var pixels = new Point[points.Length];
        var k = PixelsPerMillimetre * Sub;
        for (var i = 0; i < points.Length; i++)
        {
            // A pixel's centre is its integer coordinate: the page's edge lies half a pixel before it.
            pixels[i] = new Point((int)MathF.Round((points[i].X * k) - (Sub / 2)), (int)MathF.Round((points[i].Y * k) - (Sub / 2)));
        }

        return pixels;
    }
}
