/*
 * Drives the location start-up routine, and the GPSSun and SetSunLocation components, on a world
 * whose time moves only when a test runs frames. Scene builds the world with a
 * FakeLocationService, whose answer comes a set number of seconds after Start, and collects the
 * log lines. Run then steps the clock, and the tests compare the outcome, the sun's place and the
 * exact log.
 */
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;
using Vidivore.Sun;
using SunLight = Vidivore.Sun.Sun;

namespace Vidivore.Tests.Location;

/// <summary>The location start-up routine and the sun's two location members on it.</summary>
public sealed class LocationStartupTests
{
    /// <summary>
    /// A quarter of a second is exact in binary, so adding up frames brings no rounding error into
    /// the timing limits.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// The same fake is registered as location service and as compass. With register false the
    /// PlatformServices node exists but offers neither, which is the case of a platform without
    /// location.
    /// </summary>
    private static (World World, FakeLocationService Service, List<string> Log) Scene(bool register = true)
    {
        var world = new World(new ManualClockSource(new DateTime(2024, 8, 2, 14, 25, 0, DateTimeKind.Utc)));
        var log = new List<string>();
        world.Log.Sink = null;
        world.Log.Written += (severity, line) => log.Add($"{severity}: {line}");
        var service = new FakeLocationService(world);
        var services = world.CreateNode("Platform").Add<PlatformServices>();
        if (register)
        {
            services.Register<ILocationService>(service).Register<ICompass>(service);
        }
        return (world, service, log);
    }

    private static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            world.Frame(Dt);
        }
    }

    /// <summary>
    /// The two rows near the limit fix the budget: an answer after 18.5 seconds is still taken,
    /// while one after 19.5 seconds times out. In the latter the status is already Running when the
    /// waits are used up, so the spent budget wins over the status. The last two rows show that
    /// Running alone isn't enough: the coordinates are checked as well, and a bad pair ends as
    /// Failed.
    /// </summary>
    public static TheoryData<string, float, LocationServiceStatus, float, float, LocationOutcome, string[]> Runs => new()
    {
        { "running at once", 0, LocationServiceStatus.Running, 59.94f, 30.31f, LocationOutcome.Fix, ["Info: Running"] },
        { "running after a few seconds", 2.5f, LocationServiceStatus.Running, 59.94f, 30.31f, LocationOutcome.Fix, ["Info: Running"] },
        { "running within the 19th wait", 18.5f, LocationServiceStatus.Running, 59.94f, 30.31f, LocationOutcome.Fix, ["Info: Running"] },
        { "running after exactly 20 waits is timed out", 19.5f, LocationServiceStatus.Running, 59.94f, 30.31f, LocationOutcome.TimedOut, ["Warning: Time Out"] },
        { "never answering", 1000, LocationServiceStatus.Running, 59.94f, 30.31f, LocationOutcome.TimedOut, ["Warning: Time Out"] },
        { "failing", 3, LocationServiceStatus.Failed, 0, 0, LocationOutcome.Failed, ["Warning: Unable to determine device location"] },
        { "a NaN fix", 0, LocationServiceStatus.Running, float.NaN, 30.31f, LocationOutcome.Failed, ["Info: Running", "Warning: The location service gave no place (NaN, 30.31)"] },
        { "a latitude beyond the pole", 0, LocationServiceStatus.Running, 95f, 30.31f, LocationOutcome.Failed, ["Info: Running", "Warning: The location service gave no place (95, 30.31)"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_routine_waits_within_its_budget_and_acts_on_a_good_fix_only(
        string name, float answerAfter, LocationServiceStatus answer, float lat, float lon, LocationOutcome expected, string[] logged)
    {
        var (world, service, log) = Scene();
        service.AnswerAfter = answerAfter;
        service.Answer = answer;
        service.Fix = new LocationFix(lat, lon);
        var fixes = new List<LocationFix>();
        // Starts as null, so a routine that never reports an outcome fails the comparison too.
        LocationOutcome? outcome = null;
        world.Scheduler.Start(LocationStartup.Run(service, service, world.Log, fixes.Add, o => outcome = o));

        // Thirty seconds are 120 frames, well past the routine's longest wait.
        Run(world, 30);

        Assert.True(expected == outcome, $"{name}: {outcome}");
        Assert.Equal(expected == LocationOutcome.Fix ? [service.Fix] : [], fixes);
        Assert.Equal(logged, log);
        Assert.True(service.Enabled, "the compass is switched on");
    }

    [Fact]
    public void With_location_switched_off_or_no_service_nothing_starts()
    {
        var (world, service, log) = Scene();
        service.IsEnabledByUser = false;
        var outcomes = new List<LocationOutcome>();
        world.Scheduler.Start(LocationStartup.Run(service, service, world.Log, _ => { }, outcomes.Add));
        // Only this run turns its outcome log off, so the empty log at the end also shows that the
        // switched-off case writes nothing.
        world.Scheduler.Start(LocationStartup.Run(null, null, world.Log, _ => { }, outcomes.Add, logOutcome: false));

        Run(world, 1);

        Assert.Equal([LocationOutcome.SwitchedOff, LocationOutcome.Failed], outcomes);
        Assert.Equal(0, service.Starts);
        Assert.Empty(log);
    }

    private static SunLight AddSun(World world)
    {
        var node = world.CreateNode("Directional Light");
        node.Add<Light>();
        return node.Add<SunLight>();
    }

    [Fact]
    public void GPSSun_feeds_the_fix_and_logs_it_but_not_in_test_mode()
    {
        var (world, service, log) = Scene();
        var sun = AddSun(world);
        service.AnswerAfter = 1.2f;
        var gps = world.CreateNode("GPS Sun").Add<GPSSun>();
        gps.SunScript = sun;
        // Shares the sun and the service with the first component. The fake counts each Start
        // call, so one start and a single pair of log lines prove that test mode did nothing.
        var test = world.CreateNode("GPS Sun Test").Add<GPSSun>();
        test.TestMode = true;
        test.SunScript = sun;

        Run(world, 3);

        Assert.Equal(59.94f, sun.Latitude);
        Assert.Equal(30.31f, sun.Longitude);
        Assert.Equal(["Info: Sun latitude 59.94", "Info: Sun longitude 30.31"], log);
        Assert.Equal(1, service.Starts);
    }

    [Fact]
    public void GPSSun_logs_nothing_and_keeps_the_place_when_the_service_times_out()
    {
        var (world, service, log) = Scene();
        var sun = AddSun(world);
        // SetLocation takes the longitude first, as the latitude check below confirms.
        sun.SetLocation(37.6173f, 55.7558f);
        service.AnswerAfter = 1000;
        world.CreateNode("GPS Sun").Add<GPSSun>().SunScript = sun;

        Run(world, 25);

        Assert.Equal(55.7558f, sun.Latitude);
        Assert.Empty(log);
    }

    [Fact]
    public void SetSunLocation_sets_the_fix_and_stops_the_service()
    {
        var (world, service, log) = Scene();
        var sun = AddSun(world);
        // Thirty seconds is more than the start-up routine would wait. SetSunLocation has no such
        // limit here: after 29 seconds the sun is untouched, and two seconds later it has the fix.
        service.AnswerAfter = 30;
        service.Fix = new LocationFix(-33.87f, 151.21f);
        world.CreateNode("On").Add<SetSunLocation>().sun = sun;

        Run(world, 29);
        Assert.Equal(0f, sun.Latitude);
        Run(world, 2);

        Assert.Equal(-33.87f, sun.Latitude);
        Assert.Equal(151.21f, sun.Longitude);
        Assert.Equal(["Info: long=151.21 lat=-33.87"], log);
        Assert.True(service.Stopped);
    }

    [Fact]
    public void SetSunLocation_warns_without_a_service_and_leaves_a_failed_one_running()
    {
        // A missing service gets the same warning as one the user has switched off.
        var (world, _, log) = Scene(register: false);
        var sun = AddSun(world);
        world.CreateNode("Off").Add<SetSunLocation>().sun = sun;
        Run(world, 1);
        Assert.Equal(["Warning: location disabled by user"], log);

        var (failing, service, failLog) = Scene();
        service.Answer = LocationServiceStatus.Failed;
        service.AnswerAfter = 1;
        failing.CreateNode("Failed").Add<SetSunLocation>().sun = AddSun(failing);
        Run(failing, 3);
        Assert.Equal(["Warning: Unable to determine device location"], failLog);
        // Only the successful path stops the service; after a failure it is left as it was.
        Assert.False(service.Stopped);
    }
}
