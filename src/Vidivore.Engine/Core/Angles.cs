namespace Vidivore.Engine;

/// <summary>The one conversion factor between radians and degrees, for every angle the system turns into degrees.</summary>
public static class Angles
{
    /// <summary>Degrees in one radian (180 / π), in double precision for the sun's and the earth's maths.</summary>
    public const double DegreesPerRadian = 57.29577951308232;

    /// <summary>The same factor in single precision (57.29578), for scene angles.</summary>
    public const float DegreesPerRadianF = (float)DegreesPerRadian;
}
