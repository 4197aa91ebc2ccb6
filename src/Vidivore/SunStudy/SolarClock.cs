using System.Numerics;
using Vidivore.Engine;
using SunEphemeris = Vidivore.Sun.SunPosition;

namespace Vidivore.SunStudy;

/// <summary>
/// Local solar time and where the sun stands for the sun study: the study's hours are apparent solar time at the
/// place (noon is when the sun crosses the meridian), so its figures do not depend on the time zone or on daylight
/// saving. Directions come from the same ephemeris and the same light rotation the scene's sun uses, so the study's
/// shadows fall where the window draws them.
/// </summary>
public static class SolarClock
{
    /// <summary>The first hour of the study, local solar time.</summary>
    public const double FirstHour = 9.0;

    /// <summary>The end of the study's last hour, local solar time.</summary>
    public const double LastHour = 18.0;

    /// <summary>The step between two sun positions, in minutes.</summary>
    public const int StepMinutes = 15;

    /// <summary>How many sun positions a day of the study takes: one in the middle of each step.</summary>
    public static int Steps => (int)Math.Round((LastHour - FirstHour) * 60.0 / StepMinutes);

    /// <summary>The summer solstice of <paramref name="year"/> for the hemisphere of <paramref name="latitude"/>: 21 June in the north, 21 December in the south.</summary>
    public static DateOnly SummerSolstice(int year, double latitude) =>
        latitude >= 0 ? new DateOnly(year, 6, 21) : new DateOnly(year, 12, 21);

    /// <summary>The winter solstice of <paramref name="year"/> for the hemisphere of <paramref name="latitude"/>: 21 December in the north, 21 June in the south.</summary>
    public static DateOnly WinterSolstice(int year, double latitude) =>
        latitude >= 0 ? new DateOnly(year, 12, 21) : new DateOnly(year, 6, 21);

    /// <summary>
    /// The date of <paramref name="day"/> in the year of <paramref name="now"/> (the world clock's local time) at
    /// <paramref name="latitude"/>. The March equinox serves both hemispheres: the sun's path that day is the
    /// September one's within a fraction of a degree.
    /// </summary>
    public static DateOnly DateOf(SunStudyDay day, DateTime now, double latitude) => day switch
    {
        SunStudyDay.Equinox => new DateOnly(now.Year, 3, 20),
        SunStudyDay.WinterSolstice => WinterSolstice(now.Year, latitude),
        SunStudyDay.Today => DateOnly.FromDateTime(now),
        _ => SummerSolstice(now.Year, latitude),
    };

    /// <summary>
    /// Apparent less mean solar time on <paramref name="date"/>, in minutes (the equation of time; within a minute or
    /// so of the almanac, which is plenty for quarter-hour steps).
    /// </summary>
    public static double EquationOfTimeMinutes(DateOnly date)
    {
        double b = 2.0 * Math.PI * (date.DayOfYear - 81) / 364.0;
        return 9.87 * Math.Sin(2 * b) - 7.53 * Math.Cos(b) - 1.5 * Math.Sin(b);
    }

    /// <summary>The universal time at which the local solar clock at <paramref name="longitude"/> shows <paramref name="solarHours"/> on <paramref name="date"/>.</summary>
    public static DateTime UtcAt(DateOnly date, double solarHours, double longitude)
    {
        double utcHours = solarHours - longitude / 15.0 - EquationOfTimeMinutes(date) / 60.0;
        return date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc).AddHours(utcHours);
    }

    /// <summary>The solar hour in the middle of study step <paramref name="step"/> (0 is 9:07:30).</summary>
    public static double HourOfStep(int step) => FirstHour + (step + 0.5) * StepMinutes / 60.0;

    /// <summary>
    /// The sun at <paramref name="utc"/> seen from the place: the unit direction towards it in the scene frame, its
    /// altitude in degrees and its azimuth in degrees clockwise from north. <paramref name="northFrame"/> is the
    /// rotation of the sun light's parent: the scene's own frame when the light has none (+z counted as north).
    /// </summary>
    public static (Vector3 TowardsSun, double AltitudeDegrees, double AzimuthDegrees) Sun(DateTime utc, double latitude, double longitude, Quaternion northFrame)
    {
        SunEphemeris.CalculateSunPosition(DateTime.SpecifyKind(utc, DateTimeKind.Utc), latitude, longitude, out double azimuth, out double altitude);
        double azimuthDegrees = azimuth * SunEphemeris.Rad2Deg;
        double altitudeDegrees = altitude * SunEphemeris.Rad2Deg;
        // The light's rotation exactly as the scene's sun sets it; the light shines along its +z, away from the sun.
        var light = northFrame * EngineMath.FromEuler(new Vector3((float)altitudeDegrees, (float)azimuthDegrees + 180f, 0f));
        var towards = -Vector3.Transform(Vector3.UnitZ, light);
        return (Vector3.Normalize(towards), altitudeDegrees, azimuthDegrees);
    }

    /// <summary>The compass bearing (degrees clockwise from north, 0..360) of a horizontal scene direction.</summary>
    public static double BearingOf(Vector3 sceneDirection, Quaternion northFrame)
    {
        var local = Vector3.Transform(sceneDirection, Quaternion.Inverse(northFrame));
        return EngineMath.Wrap360(MathF.Atan2(local.X, local.Z) * Angles.DegreesPerRadianF);
    }
}
