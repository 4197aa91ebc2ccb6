using Vidivore.Sun;

namespace Vidivore.Tests.Sun;

/// <summary>The solar ephemeris against sun positions known from the sky, and its angle folding.</summary>
public sealed class SunPositionTests
{
    private const double TwoPi = 2 * Math.PI;

    public static TheoryData<string, DateTime, double, double, double, double, double> KnownPositions => new()
    {
        // name, instant (UT), latitude, longitude, altitude, azimuth (degrees), tolerance (degrees)
        { "equinox solar noon at 50 N: 40 degrees up in the south", Utc(2024, 3, 20, 12, 7), 50, 0, 40, 180, 1.0 },
        { "equinox solar noon in Moscow: 90 - 55.75 up in the south", Utc(2024, 3, 20, 9, 37), 55.7558, 37.6173, 90 - 55.7558, 180, 1.0 },
        { "equinox midnight in Moscow: as far below the horizon in the north", Utc(2024, 3, 20, 21, 37), 55.7558, 37.6173, -(90 - 55.7558), 0, 1.0 },
        { "solstice noon at the Arctic circle: 90 - 66.56 + 23.44 up", Utc(2024, 6, 20, 12, 2), 66.5622, 0, 46.88, 180, 1.0 },
        { "solstice midnight at the Arctic circle: the sun grazes the northern horizon", Utc(2024, 6, 21, 0, 2), 66.5622, 0, 0, 0, 1.0 },
        { "midwinter noon at 80 N: polar night, still below the horizon", Utc(2024, 12, 21, 11, 58), 80, 0, -13.44, 180, 1.0 },
        { "southern solar noon at the equinox: the sun stands in the north", Utc(2024, 3, 20, 2, 2), -33.87, 151.21, 90 - 33.87, 0, 1.0 },
        { "equinox morning on the equator: rising due east", Utc(2024, 3, 20, 6, 7), 0, 0, 0, 90, 1.5 },
        { "equinox evening on the equator: setting due west", Utc(2024, 3, 20, 18, 7), 0, 0, 0, 270, 1.5 },
        { "noon in the year 2000 epoch: 50 N at the winter solstice", Utc(1999, 12, 22, 12, 2), 50, 0, 90 - 50 - 23.44, 180, 1.0 },
    };

    [Theory]
    [MemberData(nameof(KnownPositions))]
    public void The_sun_stands_where_it_is_seen(string name, DateTime instant, double latitude, double longitude, double altitude, double azimuth, double tolerance)
    {
        SunPosition.CalculateSunPosition(instant, latitude, longitude, out double a, out double h);

        Assert.True(Math.Abs((h * SunPosition.Rad2Deg) - altitude) <= tolerance, $"{name}: altitude {h * SunPosition.Rad2Deg:F2}");
        Assert.True(AngleBetween(a * SunPosition.Rad2Deg, azimuth) <= tolerance, $"{name}: azimuth {a * SunPosition.Rad2Deg:F2}");
        Assert.InRange(a, 0, TwoPi);
    }

    [Theory]
    [InlineData(180.0, -180.0)]
    [InlineData(190.0, -170.0)]
    [InlineData(-179.99, 180.01)]
    public void Both_sides_of_the_date_line_see_the_same_sun(double east, double west)
    {
        var instant = Utc(2024, 9, 1, 23, 30);

        SunPosition.CalculateSunPosition(instant, -17.7, east, out double a1, out double h1);
        SunPosition.CalculateSunPosition(instant, -17.7, west, out double a2, out double h2);

        Assert.Equal(h1, h2, 9);
        Assert.True(AngleBetween(a1 * SunPosition.Rad2Deg, a2 * SunPosition.Rad2Deg) < 1e-6);
    }

    [Theory]
    [InlineData(90.0)]
    [InlineData(-90.0)]
    [InlineData(23.44)]
    public void Poles_and_the_tropic_give_numbers_at_every_hour(double latitude)
    {
        for (int hour = 0; hour < 24; hour++)
        {
            SunPosition.CalculateSunPosition(Utc(2024, 6, 20, hour, 0), latitude, 0, out double a, out double h);

            Assert.False(double.IsNaN(a) || double.IsNaN(h), $"hour {hour}");
            Assert.InRange(a, 0, TwoPi);
        }
    }

    [Fact]
    public void A_local_instant_is_read_in_device_local_time()
    {
        var utc = Utc(2024, 5, 5, 10, 0);
        var local = utc.ToLocalTime();

        SunPosition.CalculateSunPosition(utc, 55.75, 37.6, out double a1, out double h1);
        SunPosition.CalculateSunPosition(local, 55.75, 37.6, out double a2, out double h2);
        SunPosition.CalculateSunPosition(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), 55.75, 37.6, out double a3, out double h3);

        Assert.Equal(h1, h2, 9);
        Assert.Equal(a1, a2, 9);
        Assert.Equal(h1, h3, 9);
        Assert.Equal(a1, a3, 9);
    }

    [Theory]
    [InlineData("negative folds up from 2π", -0.5, TwoPi - 0.5)]
    [InlineData("past a turn folds down", 7.0, 7.0 - TwoPi)]
    [InlineData("several turns back", -13.0, (3 * TwoPi) - 13.0)]
    [InlineData("several turns on", 20.0, 20.0 - (3 * TwoPi))]
    [InlineData("in range stays", 3.0, 3.0)]
    [InlineData("zero stays", 0.0, 0.0)]
    [InlineData("a full turn stays", TwoPi, TwoPi)]
    public void CorrectAngle_folds_into_one_turn(string name, double angle, double expected)
    {
        Assert.True(Math.Abs(SunPosition.CorrectAngle(angle) - expected) < 1e-12, name);
    }

    private static DateTime Utc(int y, int m, int d, int h, int min) => new(y, m, d, h, min, 0, DateTimeKind.Utc);

    private static double AngleBetween(double a, double b)
    {
        double d = Math.Abs(a - b) % 360.0;
        return d > 180 ? 360 - d : d;
    }
}
