using System.Numerics;

namespace Vidivore.Desktop.Input;

/// <summary>The mouse and modifier keys in one frame; the position is in window pixels from the top-left corner.</summary>
public readonly record struct MouseSample(Vector2 Position, bool LeftDown, float Wheel, bool Shift, bool Ctrl, bool Alt, Vector2 WindowSize);
