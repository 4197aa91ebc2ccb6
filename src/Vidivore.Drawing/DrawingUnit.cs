namespace Vidivore.Drawing;

/// <summary>The length unit a drawing's coordinates are written in; the values are the drawing header's unit codes.</summary>
public enum DrawingUnit
{
    Millimetres = 4,
    Centimetres = 5,
    Metres = 6,
    Kilometres = 7,
}
