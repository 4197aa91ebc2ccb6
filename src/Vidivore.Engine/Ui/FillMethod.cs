namespace Vidivore.Engine;

/// <summary>Direction in which a filled <see cref="Image"/> grows.</summary>
public enum FillMethod
{
    /// <summary>Grows from the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal = 0,

    /// <summary>Grows from the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical = 1,

    /// <summary>A pie sweep about the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial = 2,
}
