namespace Vidivore.Drawing;

/// <summary>Sizes of the drawing units in metres, exact (no single-precision rounding).</summary>
public static class DrawingUnits
{
    /// <summary>How many metres one <paramref name="unit"/> is; metres for a value outside the enumeration.</summary>
    public static double Metres(DrawingUnit unit) => unit switch
    {
        DrawingUnit.Millimetres => 0.001,
        DrawingUnit.Centimetres => 0.01,
        DrawingUnit.Kilometres => 1000,
        _ => 1,
    };
}
