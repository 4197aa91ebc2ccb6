using Raylib_cs;
using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>Reads the window's keyboard into a <see cref="KeyFrame"/> once a frame.</summary>
public static class KeyboardFeeder
{
    private static readonly (KeyboardKey, Key)[] EditingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    ];

    /// <summary>The keys held, pressed and released this frame and the characters typed.</summary>
    /// <param name="editingText">Whether a text field is being edited: then held editing keys repeat.</param>
    public static KeyFrame Poll(bool editingText)
    {
        var keys = new KeyFrame();
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                keys.Down.Add(key);
            }

            if (Raylib.IsKeyPressed(raylibKey))
            {
                keys.Pressed.Add(key);
            }

            if (Raylib.IsKeyReleased(raylibKey))
            {
                keys.Released.Add(key);
            }
        }

        if (editingText)
        {
            foreach (var (raylibKey, key) in EditingKeys)
            {
                if (Raylib.IsKeyPressedRepeat(raylibKey))
                {
                    keys.Pressed.Add(key);
                }
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            keys.Typed.Append(char.ConvertFromUtf32(c));
        }

        return keys;
    }
}
