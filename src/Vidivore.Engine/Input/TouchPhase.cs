namespace Vidivore.Engine;

/// <summary>Stage of a touch in its life.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
