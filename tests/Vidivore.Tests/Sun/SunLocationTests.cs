using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Sun;
using Vidivore.Tests.Setup;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Tests.Sun;

/// <summary>Where the sun's place and day come from: the set-up and the date aid (the location members: Location/LocationStartupTests).</summary>
public sealed class SunLocationTests
{
    private static (World World, SunLight Sun, List<string> Log) Scene()
    {
        var world = new World(new ManualClockSource(new DateTime(2024, 8, 2, 14, 25, 0, DateTimeKind.Utc)));
        var log = new List<string>();
        world.Log.Sink = null;
        world.Log.Written += (severity, line) => log.Add($"{severity}: {line}");
        var node = world.CreateNode("Directional Light");
        node.Add<Light>();
        return (world, node.Add<SunLight>(), log);
    }

    [Fact]
    public void The_set_up_puts_the_sun_on_the_one_directional_light_seen_from_the_default_place()
    {
        using var f = new AppSceneFixture();
        f.Frame();

        // The fixed light the settings may choose instead stays hidden while the moving sun is in use.
        var light = Assert.Single(f.World.FindAll<Light>(includeInactive: false), l => l.Kind == LightKind.Directional && l.IsActiveAndEnabled);
        var sun = Assert.Single(f.World.FindAll<SunLight>(includeInactive: true));
        Assert.Same(light, sun.light);
        Assert.Equal(ArRootSetup.SunName, sun.Node.Name);
        Assert.Equal(SunSetup.DefaultLatitude, sun.Latitude);
        Assert.Equal(SunSetup.DefaultLongitude, sun.Longitude);
        Assert.Equal(f.World.Clock.LocalNow.Date, sun.date);
    }

    [Theory]
    [InlineData("an ordinary day", 2021, 6, 21, true)]
    [InlineData("a leap day", 2024, 2, 29, true)]
    [InlineData("no leap day", 2023, 2, 29, false)]
    [InlineData("month 13", 2023, 13, 1, false)]
    [InlineData("day 0", 2023, 5, 0, false)]
    [InlineData("year 0", 0, 5, 1, false)]
    public void SetDate_builds_the_day_at_the_current_time_or_warns_of_a_bad_date(string name, int year, int month, int day, bool valid)
    {
        var (world, sun, log) = Scene();
        var before = sun.time;
        var aid = world.CreateNode("Set Date").Add<SetDate>();
        aid.sun = sun;
        aid.year = year;
        aid.month = month;
        aid.day = day;

        aid.OnValidate();

        if (valid)
        {
            Assert.Equal(new DateTime(year, month, day, 14, 25, 0, DateTimeKind.Utc), sun.time);
            Assert.Equal($"Info: {year:D4}-{month:D2}-{day:D2} 14:25:00", log[^1]);
        }
        else
        {
            Assert.Equal(before, sun.time);
            Assert.True(log[^1] == "Warning: bad date", name);
        }
    }
}
