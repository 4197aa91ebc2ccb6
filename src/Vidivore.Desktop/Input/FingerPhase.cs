namespace Vidivore.Desktop.Input;

/// <summary>Phase of an emulated finger in one frame (mirrors the engine's touch phases).</summary>
public enum FingerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
