using System.Numerics;

namespace Vidivore.Engine;

/// <summary>A press, drag, release or click of one finger on a collider's node.</summary>
public sealed record PointerEvent(int FingerId, Vector2 Position, Vector2 Delta, RaycastHit? Hit, Node? PressNode)
{
    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>Mouse button of the touch (0 primary, 1 secondary), see <see cref="Touch.Button"/>.</summary>
    public int Button { get; init; }
}
