namespace Vidivore.Drawing;

/// <summary>A point of the drawing plane in drawing units: X to the right (east when georeferenced), Y up (north).</summary>
public readonly record struct DrawingPoint(double X, double Y)
{
    public static DrawingPoint operator +(DrawingPoint a, DrawingPoint b) => new(a.X + b.X, a.Y + b.Y);

    /// <summary>This point turned counter-clockwise about the origin by <paramref name="degrees"/>.</summary>
    public DrawingPoint Rotated(double degrees)
    {
        var r = degrees * Math.PI / 180;
        var (sin, cos) = Math.SinCos(r);
        return new DrawingPoint(X * cos - Y * sin, X * sin + Y * cos);
    }
}
