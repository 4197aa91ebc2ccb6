using System.Numerics;
using Vidivore.Desktop.Scripting;
using Vidivore.Engine;

namespace Vidivore.Desktop.Input;

/// <summary>
/// A script's frame as input: its keys join the keyboard's (a script key stays held until the script lets
/// it go), its text is typed, its fingers are the touches. It also keeps the script's pointer: where the last
/// one-finger tap or drag was, which stands for the mouse pointer a person would aim with.
/// </summary>
public sealed class ScriptFeeder
{
    private readonly HashSet<Key> _held = [];

    /// <summary>Pixels from the bottom left where the last one-finger touch was; null before the first.</summary>
    public Vector2? Pointer { get; private set; }

    /// <summary>Adds the frame's keys and text to <paramref name="keys"/> and returns its touches.</summary>
    public IReadOnlyList<EmulatedTouch> Feed(ScriptFrame frame, KeyFrame keys)
    {
        foreach (var name in frame.KeysPressed)
        {
            if (KeyMap.FromScriptName(name) is { } key)
            {
                keys.Pressed.Add(key);
                _held.Add(key);
            }
        }

        foreach (var name in frame.KeysReleased)
        {
            if (KeyMap.FromScriptName(name) is { } key)
            {
                keys.Released.Add(key);
                _held.Remove(key);
            }
        }

        keys.Down.UnionWith(_held);
        keys.Typed.Append(frame.Typed);
        if (frame.Touches.Count == 1)
        {
            Pointer = frame.Touches[0].Position;
        }

        return frame.Touches;
    }
}
