using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>The device back key of the desktop: Escape, and Backspace unless a text field takes it.</summary>
public static class BackKey
{
    /// <summary>Adds <see cref="Key.Back"/> to the frame's keys where Escape or a free Backspace went down or up.</summary>
    public static void Apply(KeyFrame keys, bool editingText)
    {
        if (keys.Pressed.Contains(Key.Escape) || (!editingText && keys.Pressed.Contains(Key.Backspace)))
        {
            keys.Pressed.Add(Key.Back);
            keys.Down.Add(Key.Back);
        }

        if (keys.Released.Contains(Key.Escape) || (!editingText && keys.Released.Contains(Key.Backspace)))
        {
            keys.Released.Add(Key.Back);
        }
    }
}
