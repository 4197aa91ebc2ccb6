namespace Vidivore.Platform;

/// <summary>How a detected plane lies.</summary>
public enum ArPlaneAlignment
{
    HorizontalUp,
    HorizontalDown,
    Vertical,
}
