using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>
/// How the keyboard walks the AR camera in one frame: a press moves one step at once, a held key moves
/// on at a steady speed. W/S or Up/Down walk, A/D or Left/Right step aside, Q/E turn, PageUp/PageDown tilt.
/// </summary>
public static class WalkingKeys
{
    public const float WalkSpeed = 1.5f;
    public const float TurnSpeed = 60f;
    public const float StepMetres = 0.25f;
    public const float StepDegrees = 5f;

    /// <summary>The frame's walk: metres forward and right, degrees of turn (clockwise) and of tilt (down).</summary>
    public static WalkStep Read(IReadOnlySet<Key> down, IReadOnlySet<Key> pressed, float dt)
    {
        float Axis(Key plus, Key plusAlt, Key minus, Key minusAlt, float step, float speed)
        {
            var value = 0f;
            if (pressed.Contains(plus) || pressed.Contains(plusAlt))
            {
                value += step;
            }

            if (pressed.Contains(minus) || pressed.Contains(minusAlt))
            {
                value -= step;
            }

            if (down.Contains(plus) || down.Contains(plusAlt))
            {
                value += speed * dt;
            }

            if (down.Contains(minus) || down.Contains(minusAlt))
            {
                value -= speed * dt;
            }

            return value;
        }

        return new WalkStep(
            Axis(Key.W, Key.Up, Key.S, Key.Down, StepMetres, WalkSpeed),
            Axis(Key.D, Key.Right, Key.A, Key.Left, StepMetres, WalkSpeed),
            Axis(Key.E, Key.E, Key.Q, Key.Q, StepDegrees, TurnSpeed),
            Axis(Key.PageDown, Key.PageDown, Key.PageUp, Key.PageUp, StepDegrees, TurnSpeed / 2));
    }
}
