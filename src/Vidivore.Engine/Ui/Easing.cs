namespace Vidivore.Engine;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Easing
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InCubic = 4,
    OutCubic = 5,
    InOutCubic = 6,
    InOutSine = 7,

    /// <summary>Overshoots slightly past the end and settles back.</summary>
    OutBack = 8,
}
