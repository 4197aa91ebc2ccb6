using System.Numerics;
using Vidivore.Engine;
using Vidivore.SunStudy;

namespace Vidivore.Tests.SunStudy;

/// <summary>Local solar time, the default day and the sun's direction in the scene's frame.</summary>
public sealed class SolarClockTests
{
    public static TheoryData<string, double, double, DateOnly, double> Noons => new()
    {
        // name, latitude, longitude, day, the sun's azimuth at 12:00 solar time
        { "Moscow at the summer solstice: due south", 55.7558, 37.6173, new DateOnly(2026, 6, 21), 180 },
        { "far west in February, when the solar clock runs 14 minutes behind: still due south", 48.0, -120.0, new DateOnly(2026, 2, 11), 180 },
        { "Sydney at its summer solstice: due north", -33.87, 151.21, new DateOnly(2026, 12, 21), 0 },
    };

    [Theory]
    [MemberData(nameof(Noons))]
    public void Solar_noon_is_when_the_sun_crosses_the_meridian(string name, double latitude, double longitude, DateOnly day, double azimuth)
    {
        var sun = SolarClock.Sun(SolarClock.UtcAt(day, 12, longitude), latitude, longitude, Quaternion.Identity);

        var off = Math.Abs(((sun.AzimuthDegrees - azimuth) % 360 + 540) % 360 - 180);
        Assert.True(off < 2.0, $"{name}: azimuth {sun.AzimuthDegrees:0.0}");
    }

    [Fact]
    public void The_default_day_is_the_summer_solstice_of_the_hemisphere_and_the_day_has_36_quarter_hours()
    {
        Assert.Equal(new DateOnly(2026, 6, 21), SolarClock.SummerSolstice(2026, 55.7));
        Assert.Equal(new DateOnly(2026, 12, 21), SolarClock.SummerSolstice(2026, -33.9));
        Assert.Equal(36, SolarClock.Steps);
        Assert.Equal(9.125, SolarClock.HourOfStep(0), 6);
        Assert.Equal(17.875, SolarClock.HourOfStep(35), 6);
    }

    [Fact]
    public void The_direction_towards_the_sun_turns_with_the_frame_that_holds_the_light()
    {
        var utc = SolarClock.UtcAt(new DateOnly(2026, 6, 21), 12, 37.6);
        var plain = SolarClock.Sun(utc, 55.75, 37.6, Quaternion.Identity);
        // With the scene's +z as north the noon sun stands towards -z and high up.
        Assert.True(plain.TowardsSun.Z < -0.5f && plain.TowardsSun.Y > 0.8f, $"towards {plain.TowardsSun}");
        Assert.Equal(plain.AltitudeDegrees, Math.Asin(plain.TowardsSun.Y) * 180 / Math.PI, 2);

        // A site whose +z points east (start azimuth 90) has its light's parent turned by -90: south is then +x.
        var turned = SolarClock.Sun(utc, 55.75, 37.6, EngineMath.FromEuler(0f, -90f, 0f));
        Assert.True(turned.TowardsSun.X > 0.5f && MathF.Abs(turned.TowardsSun.Z) < 0.05f, $"towards {turned.TowardsSun}");
        Assert.Equal(90, SolarClock.BearingOf(Vector3.UnitZ, EngineMath.FromEuler(0f, -90f, 0f)), 3);
        Assert.Equal(90, SolarClock.BearingOf(Vector3.UnitX, Quaternion.Identity), 3);
    }
}
