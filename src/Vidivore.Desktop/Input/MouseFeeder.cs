using System.Numerics;
using Raylib_cs;
using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>
/// The mouse as fingers: the wheel scrolls a list under the pointer and pinches elsewhere, the button and
/// modifiers make touches through the <see cref="TouchEmulator"/>, and the pointer hovers for the world.
/// </summary>
public sealed class MouseFeeder
{
    private const float WheelScrollPixels = 60f;

    private readonly TouchEmulator _emulator = new();

    /// <summary>Pixels from the bottom left where the mouse pointer was this frame.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>This frame's touches; a wheel notch over a scrollable list scrolls it instead of pinching.</summary>
    public IReadOnlyList<EmulatedTouch> Feed(World world, int width, int height)
    {
        var wheel = Raylib.GetMouseWheelMove();
        var position = Raylib.GetMousePosition();
        Pointer = new Vector2(position.X, height - position.Y);
        if (wheel != 0 && world.Ui.Scroll(Pointer, new Vector2(0, -wheel * WheelScrollPixels)))
        {
            wheel = 0;
        }

        var mouse = new MouseSample(
            position, Raylib.IsMouseButtonDown(MouseButton.Left), wheel,
            Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
            Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl),
            Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt),
            new Vector2(width, height));
        var touches = _emulator.Update(mouse);
        world.Input.FeedHover(Pointer);
        return touches;
    }
}
