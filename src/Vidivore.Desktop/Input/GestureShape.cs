namespace Vidivore.Desktop.Input;

/// <summary>
/// Finger spreads of the emulated two-finger gestures. The scene tells a raise from a turn by the spread
/// against a third of the screen width, so a raise keeps the fingers well inside it and a turn well outside.
/// </summary>
public static class GestureShape
{
    /// <summary>Spread of the two fingers of a raise: a twelfth of the width (a quarter of the threshold).</summary>
    public static float CloseSpread(float width) => MathF.Max(8f, width / 12f);

    /// <summary>Distance of each finger of a mouse turn from the pivot: a quarter of the width (spread of half the width).</summary>
    public static float TurnRadius(float width) => width / 4f;

    /// <summary>Starting spread of a mouse pinch.</summary>
    public static float PinchStartSpread(float width) => width / 4f;

    /// <summary>Degrees a mouse turn rotates per pixel of horizontal mouse movement.</summary>
    public const float TurnDegreesPerPixel = 0.5f;
}
