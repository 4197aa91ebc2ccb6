using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>A QR code read from a picture: its text and its finder patterns' centres in the picture's pixels.</summary>
internal sealed record QrReading(string Text, Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight)
{
    /// <summary>The code's own "up" in the picture: from its bottom left finder to its top left one.</summary>
    public Vector2 Up => Vector2.Normalize(TopLeft - BottomLeft);

    /// <summary>The same reading with its points moved by <paramref name="offset"/> pixels on both axes.</summary>
    public QrReading Shifted(float offset)
    {
        var d = new Vector2(offset);
        return this with { BottomLeft = BottomLeft + d, TopLeft = TopLeft + d, TopRight = TopRight + d };
    }
}
