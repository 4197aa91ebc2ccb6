/*
 * Checks the way from a typed wall-clock time to the light it produces. The first test covers the
 * zone derived from a longitude. The second parses the option, converts it to universal time,
 * starts a world on that clock and runs one frame so that the sun sets its light.
 */
using Vidivore.Desktop;
using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Sun;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Tests.Desktop;

/// <summary>The fixed start time of <c>--time</c>: the site's wall clock becomes the sun's, whatever the machine's zone.</summary>
public sealed class StartTimeTests
{
    [Theory]
    [InlineData("Moscow is three hours ahead", 37.6173f, 3)]
    [InlineData("Greenwich is universal time", 0f, 0)]
    [InlineData("half a zone west rounds away from zero", -7.5f, -1)]
    [InlineData("the date line side of the Pacific", 179.9f, 12)]
    public void A_place_keeps_the_whole_hour_zone_of_its_longitude(string because, float longitude, int hours)
    {
        // The zone is the longitude over 15, rounded: 37.6173 gives 2.51 and so 3. -7.5 gives
        // exactly -0.5, where rounding half to even would give 0 instead of -1.
        Assert.True(PlaceTime.UtcOffset(longitude) == TimeSpan.FromHours(hours), because);
    }

    [Theory]
    [InlineData("early afternoon in June is bright and high", "2026-06-21 13:00", 1f, 50f)]
    [InlineData("a December night is dark", "2026-12-21 01:00", 0f, -90f)]
    public void The_sun_starts_at_the_sites_wall_clock(string because, string value, float intensity, float minimumAltitude)
    {
        var start = HostOptions.Parse(["--time", value]).StartTime!.Value;
        // The default longitude is three hours ahead, so 13:00 becomes 10:00 universal time, and
        // 01:00 on 21 December becomes 22:00 on the 20th.
        var world = new World(new StartedClockSource(PlaceTime.ToUniversal(start, SunSetup.DefaultLongitude)));
        world.Log.Sink = null;
        var node = world.CreateNode("Directional Light");
        var light = node.Add<Light>();
        var sun = node.Add<SunLight>();
        // SetLocation takes the longitude first, while CalculateSunPosition below takes the
        // latitude first.
        sun.SetLocation(SunSetup.DefaultLongitude, SunSetup.DefaultLatitude);
        world.Frame(1f / 60f);

        // The same instant in universal time, read back from the machine-local clock the sun was given.
        Assert.Equal(start - TimeSpan.FromHours(3), sun.time.ToUniversalTime(), TimeSpan.FromSeconds(5));
        SunPosition.CalculateSunPosition(sun.time, sun.Latitude, sun.Longitude, out _, out var altitude);
        // The altitude is in radians and converted here. The night case passes -90, which any
        // altitude meets, so only its intensity is tested.
        Assert.True(altitude * SunPosition.Rad2Deg >= minimumAltitude, $"{because}: altitude {altitude * SunPosition.Rad2Deg:F1}");
        Assert.True(MathF.Abs(light.Intensity - intensity) < 1e-3f, $"{because}: intensity {light.Intensity}");
    }
}
