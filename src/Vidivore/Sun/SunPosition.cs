using Vidivore.Engine;

namespace Vidivore.Sun;

/// <summary>
/// A low-precision solar ephemeris: where the sun stands in the sky for an instant and a place. Good to
/// a fraction of a degree for dates around the present, which is plenty for shadows.
/// </summary>
public static class SunPosition
{
    public const double Deg2Rad = 0.017453292519943295;
    public const double Rad2Deg = Angles.DegreesPerRadian;

    private const double TwoPi = 6.283185307179586;

    /// <summary>
    /// Azimuth (radians, clockwise from north, 0..2π) and altitude (radians above the horizon) of the sun
    /// at <paramref name="dateTime"/> seen from <paramref name="latitude"/>, <paramref name="longitude"/>
    /// (degrees, north and east positive). A local or unspecified instant is read as device local time.
    /// </summary>
    public static void CalculateSunPosition(DateTime dateTime, double latitude, double longitude, out double outAzimuth, out double outAltitude)
    {
        var utc = dateTime.Kind == DateTimeKind.Utc ? dateTime : DateTime.SpecifyKind(dateTime, DateTimeKind.Local).ToUniversalTime();
        int y = utc.Year;
        int m = utc.Month;
        int d = utc.Day;
        double ut = utc.TimeOfDay.TotalHours;

        double n = (367 * y) - Math.Truncate(1.75 * (y + Math.Truncate((m + 9) / 12.0))) + Math.Truncate(275 * m / 9.0) + d - 730531.5;
        double t = ((ut / 24.0) + n) / 36525.0;

        double meanLongitude = CorrectAngle((280.466 + (36000.77 * t)) * Deg2Rad);
        double meanAnomaly = CorrectAngle((357.529 + (35999.05 * t)) * Deg2Rad);
        double eclipticLongitude = CorrectAngle(meanLongitude
            + ((((1.915 - (0.005 * t)) * Math.Sin(meanAnomaly)) + (0.02 * Math.Sin(2 * meanAnomaly))) * Deg2Rad));
        double obliquity = (23.439 - (0.013 * t)) * Deg2Rad;

        double rightAscension = Math.Atan2(Math.Cos(obliquity) * Math.Sin(eclipticLongitude), Math.Cos(eclipticLongitude));
        double declination = Math.Asin(Math.Sin(obliquity) * Math.Sin(eclipticLongitude));

        double siderealTime = CorrectAngle((((ut * 1.0027379092558308) + 6.6974 + (2400.0513 * n / 36525.0)) * 15.0 + longitude) * Deg2Rad);
        double hourAngle = siderealTime - rightAscension;
        if (hourAngle > Math.PI)
        {
            hourAngle -= TwoPi;
        }

        double phi = latitude * Deg2Rad;
        // Rounding can push the sine a hair past ±1 with the sun at the zenith or nadir; asin would give NaN.
        double sinAltitude = (Math.Sin(phi) * Math.Sin(declination)) + (Math.Cos(phi) * Math.Cos(declination) * Math.Cos(hourAngle));
        outAltitude = Math.Asin(Math.Clamp(sinAltitude, -1.0, 1.0));

        double u = (Math.Tan(declination) * Math.Cos(phi)) - (Math.Sin(phi) * Math.Cos(hourAngle));
        double sinH = Math.Sin(hourAngle);
        double azimuth = Math.Atan(-sinH / u);
        if (u < 0)
        {
            azimuth += Math.PI;
        }
        else if (sinH > 0)
        {
            azimuth += TwoPi;
        }
        // 0/0 when the sun stands exactly overhead: any azimuth is right, and NaN would spoil the light's rotation.
        outAzimuth = double.IsNaN(azimuth) ? 0.0 : azimuth;
    }

    /// <summary>Folds an angle in radians into 0..2π.</summary>
    public static double CorrectAngle(double angleInRadians)
    {
        if (angleInRadians < 0)
        {
            return TwoPi - (Math.Abs(angleInRadians) % TwoPi);
        }
        if (angleInRadians > TwoPi)
        {
            return angleInRadians % TwoPi;
        }
        return angleInRadians;
    }
}
