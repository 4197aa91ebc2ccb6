namespace Vidivore.Platform;

/// <summary>Which kinds of tracked things an AR ray cast may hit.</summary>
[Flags]
public enum ArTrackableType
{
    None = 0,

    /// <summary>Inside the detected outline of a plane.</summary>
    PlaneWithinPolygon = 1,

    /// <summary>Inside the bounding rectangle of a plane.</summary>
    PlaneWithinBounds = 2,

    /// <summary>Anywhere on the endless extension of a plane.</summary>
    PlaneWithinInfinity = 4,

    /// <summary>Every kind of detected plane.</summary>
    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity,
}
