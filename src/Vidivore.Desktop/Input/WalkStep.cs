namespace Vidivore.Desktop.Input;

/// <summary>One frame's walk of the AR camera: metres forward and right, degrees of turn and of tilt.</summary>
public readonly record struct WalkStep(float Forward, float Right, float Turn, float Tilt)
{
    /// <summary>True when the keys asked for no movement at all.</summary>
    public bool IsStill => Forward == 0 && Right == 0 && Turn == 0 && Tilt == 0;
}
