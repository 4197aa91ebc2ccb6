using System.Numerics;
using Vidivore.Engine;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Tests.Sun;

/// <summary>The sun component on a light in a headless world: its clock, its update rhythm, the light's direction and dimming.</summary>
public sealed class SunTests
{
    private const float Dt = 1f / 60f;

    // Moscow's solar noon at the March equinox, and its midnight.
    private static readonly DateTime Noon = new(2024, 3, 20, 9, 37, 0, DateTimeKind.Utc);

    private sealed class Fixture
    {
        public Fixture(DateTime now)
        {
            Clock = new ManualClockSource(now);
            World = new World(Clock);
            World.Log.Sink = null;
            var node = World.CreateNode("Directional Light");
            Light = node.Add<Light>();
            Sun = node.Add<SunLight>();
        }

        public ManualClockSource Clock { get; }

        public World World { get; }

        public Light Light { get; }

        public SunLight Sun { get; }

        public Node Node => Sun.Node;

        public void Frames(int n, float realDt = Dt)
        {
            for (int i = 0; i < n; i++)
            {
                World.Frame(Dt, realDt);
            }
        }
    }

    [Fact]
    public void At_creation_it_takes_its_light_and_the_world_clocks_local_time()
    {
        var now = new DateTime(2025, 7, 14, 16, 45, 30, DateTimeKind.Local);
        var f = new Fixture(now);

        Assert.Same(f.Light, f.Sun.light);
        Assert.Equal(now, f.Sun.time);
        Assert.Equal(16, f.Sun.hour);
        Assert.Equal(45, f.Sun.minutes);
        Assert.Equal(now.Date, f.Sun.date);
        Assert.Equal(0f, f.Sun.Latitude);
        Assert.Equal(0f, f.Sun.Longitude);
    }

    [Theory]
    [InlineData("real time", 1f, 1.0)]
    [InlineData("frozen", 0f, 0.0)]
    [InlineData("one real second is an hour", 3600f, 3600.0)]
    [InlineData("backwards", -60f, -60.0)]
    public void The_clock_runs_at_time_speed_on_real_frame_time(string name, float speed, double simulatedSeconds)
    {
        var f = new Fixture(Noon);
        f.Sun.SetTimeSpeed(speed);
        // Scaled game time is paused and the wall clock jumps; neither may move the sun.
        f.World.Clock.TimeScale = 0f;

        f.Frames(10, realDt: 0.1f);
        f.Clock.Advance(TimeSpan.FromDays(3));

        Assert.True(Math.Abs((f.Sun.time - Noon).TotalSeconds - simulatedSeconds) < 1e-3, $"{name}: {(f.Sun.time - Noon).TotalSeconds}");
    }

    [Theory]
    [InlineData("far past the end of the calendar", float.MaxValue)]
    [InlineData("far before its start", -float.MaxValue)]
    [InlineData("infinitely fast", float.PositiveInfinity)]
    public void A_time_speed_past_the_calendar_stops_the_clock_at_its_end(string name, float speed)
    {
        var f = new Fixture(Noon);
        f.Sun.SetTimeSpeed(speed);

        f.Frames(3);

        var end = speed > 0 ? DateTime.MaxValue : DateTime.MinValue;
        Assert.True(end.Ticks == f.Sun.time.Ticks, name);
        Assert.Equal(DateTimeKind.Utc, f.Sun.time.Kind);
        Assert.False(float.IsNaN(f.Light.Intensity));
    }

    [Fact]
    public void A_time_speed_that_is_not_a_number_leaves_the_clock_alone()
    {
        var f = new Fixture(Noon);
        f.Sun.SetTimeSpeed(float.NaN);

        f.Frames(3);

        Assert.Equal(Noon, f.Sun.time);
    }

    [Theory]
    [InlineData("1: every frame", 1, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData("-1: every frame", -1, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData("0: the first frame only", 0, new[] { 0 })]
    [InlineData("3: every third frame", 3, new[] { 0, 3, 6 })]
    [InlineData("-3: every third frame too", -3, new[] { 0, 3, 6 })]
    public void Frame_steps_set_which_frames_recompute_the_sun(string name, int steps, int[] expected)
    {
        var f = new Fixture(Noon);
        f.Sun.SetUpdateSteps(steps);
        var recomputed = new List<int>();

        for (int frame = 0; frame < 7; frame++)
        {
            f.Node.LocalRotation = Quaternion.Identity;
            f.Frames(1);
            if (f.Node.LocalRotation != Quaternion.Identity)
            {
                recomputed.Add(frame);
            }
        }

        Assert.True(expected.SequenceEqual(recomputed), $"{name}: {string.Join(",", recomputed)}");
    }

    [Fact]
    public void Thinned_updates_still_advance_the_clock_every_frame()
    {
        var f = new Fixture(Noon);
        f.Sun.SetUpdateSteps(0);
        f.Sun.SetTimeSpeed(60f);

        f.Frames(60, realDt: 1f);

        Assert.Equal(Noon.AddHours(1), f.Sun.time);
    }

    [Fact]
    public void At_noon_with_north_ahead_the_light_shines_north_and_down()
    {
        var f = new Fixture(Noon);
        f.Sun.SetLocation(37.6173f, 55.7558f);

        f.Frames(1);

        var forward = f.Light.Direction;
        Assert.True(forward.Z > 0f, $"forward {forward}");
        Assert.True(forward.Y < 0f, $"forward {forward}");
        Assert.True(MathF.Abs(forward.X) < 0.03f, $"forward {forward}");
        // Down at the sun's altitude: 90 - 55.76 degrees.
        float pitch = MathF.Asin(-forward.Y) * Angles.DegreesPerRadianF;
        Assert.InRange(pitch, 33.2f, 35.2f);
        Assert.Equal(1f, f.Light.Intensity);
    }

    [Fact]
    public void In_the_morning_the_light_comes_from_the_east_and_shadows_fall_west()
    {
        var f = new Fixture(new DateTime(2024, 3, 20, 6, 7, 0, DateTimeKind.Utc));
        f.Sun.SetTime(9, 7);
        f.Sun.SetLocation(0f, 0f);

        f.Frames(1);

        var forward = f.Light.Direction;
        Assert.True(forward.X < -0.6f, $"forward {forward}");
        Assert.True(forward.Y < 0f, $"forward {forward}");
    }

    [Theory]
    [InlineData("far below", -30f, 0f)]
    [InlineData("end of twilight", -12f, 0f)]
    [InlineData("half way", -6f, 0.5f)]
    [InlineData("at the horizon", 0f, 1f)]
    [InlineData("high up", 40f, 1f)]
    public void The_light_dims_through_twilight(string name, float altitude, float intensity)
    {
        Assert.True(Math.Abs(SunLight.IntensityAt(altitude) - intensity) < 1e-6, name);
    }

    [Fact]
    public void At_midnight_the_light_is_off_and_the_ambient_stays()
    {
        var f = new Fixture(Noon);
        var ambient = f.World.Ambient;
        f.Sun.SetLocation(37.6173f, 55.7558f);
        f.Sun.SetDate(new DateTime(2024, 3, 20, 21, 37, 0, DateTimeKind.Utc));

        f.Frames(1);

        Assert.Equal(0f, f.Light.Intensity);
        Assert.Equal(ambient, f.World.Ambient);
    }

    [Fact]
    public void Polar_night_keeps_the_light_off_all_day()
    {
        var f = new Fixture(new DateTime(2024, 12, 21, 0, 0, 0, DateTimeKind.Utc));
        f.Sun.SetLocation(0f, 80f);
        f.Sun.SetTimeSpeed(3600f);

        for (int hour = 0; hour < 24; hour++)
        {
            f.Frames(1, realDt: 1f);
            Assert.True(f.Light.Intensity < 0.1f, $"hour {hour}: {f.Light.Intensity}");
        }
    }

    [Fact]
    public void Setting_date_and_time_rebuilds_the_simulated_instant_and_the_next_recomputation_uses_it()
    {
        var f = new Fixture(Noon);
        f.Sun.SetLocation(37.6173f, 55.7558f);
        f.Frames(1);
        Assert.Equal(1f, f.Light.Intensity);

        f.Sun.SetDate(new DateTime(2024, 3, 20, 23, 15, 42, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2024, 3, 20, 23, 15, 0, DateTimeKind.Utc), f.Sun.time);
        Assert.Equal(new DateTime(2024, 3, 20, 0, 0, 0, DateTimeKind.Utc), f.Sun.date);

        f.Sun.SetTime(9, 37);
        Assert.Equal(Noon, f.Sun.time);

        f.Sun.SetTime(21, 37);
        f.Frames(1);
        Assert.Equal(0f, f.Light.Intensity);
    }
}
