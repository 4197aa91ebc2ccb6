using System.Numerics;

namespace Vidivore.Engine;

/// <summary>One finger on the screen this frame; positions are pixels from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1)
{
    /// <summary>Mouse button that stands in for the finger on the desktop (0 primary, 1 secondary, 2 middle).</summary>
    public int Button { get; init; }

    public static Touch Began(int fingerId, Vector2 position) => new(fingerId, position, Vector2.Zero, TouchPhase.Began);

    public static Touch Moved(int fingerId, Vector2 position, Vector2 delta) => new(fingerId, position, delta, TouchPhase.Moved);

    public static Touch Stationary(int fingerId, Vector2 position) => new(fingerId, position, Vector2.Zero, TouchPhase.Stationary);

    public static Touch Ended(int fingerId, Vector2 position) => new(fingerId, position, Vector2.Zero, TouchPhase.Ended);
}
