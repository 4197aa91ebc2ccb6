using System.Numerics;

namespace Vidivore.Desktop.Input;

/// <summary>One finger in one frame, in pixels from the window's bottom-left corner.</summary>
public readonly record struct EmulatedTouch(int FingerId, Vector2 Position, Vector2 Delta, FingerPhase Phase);
