using Raylib_cs;
using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>Keyboard keys of the window and script key names, both as engine keys.</summary>
public static class KeyMap
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    /// <summary>Raylib keys to poll each frame and the engine key each stands for.</summary>
    public static IReadOnlyList<(KeyboardKey Raylib, Key Engine)> Keys => Pairs;

    /// <summary>The engine key of a script key name ("escape", "f1", "w", "7", ...); null when unknown.</summary>
    public static Key? FromScriptName(string name)
    {
        switch (name)
        {
            case "back":
                return Key.Back;
            case "pageup":
                return Key.PageUp;
            case "pagedown":
                return Key.PageDown;
        }

        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.D0 + (name[0] - '0');
        }

        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None ? key : null;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.KeyboardMenu, Key.Menu),
        };
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.D0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        return [.. pairs];
    }
}
