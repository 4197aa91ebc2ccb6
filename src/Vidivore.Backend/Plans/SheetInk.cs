namespace Vidivore.Backend.Plans;

/// <summary>A colour of the sheet's drawing.</summary>
internal readonly record struct SheetInk(byte R, byte G, byte B)
{
    public static readonly SheetInk Black = new(0, 0, 0);
    public static readonly SheetInk White = new(255, 255, 255);

    /// <summary>The fine metre lines of the grid: light enough to vanish from the recogniser's view.</summary>
    public static readonly SheetInk GridMinor = new(214, 220, 226);

    /// <summary>Every fifth grid line.</summary>
    public static readonly SheetInk GridMajor = new(178, 188, 198);

    /// <summary>The pale fill of a footprint on its card.</summary>
    public static readonly SheetInk Footprint = new(222, 236, 246);

    /// <summary>The demo sheet's surface outline: a dark blue marker.</summary>
    public static readonly SheetInk Marker = new(24, 52, 150);
}
