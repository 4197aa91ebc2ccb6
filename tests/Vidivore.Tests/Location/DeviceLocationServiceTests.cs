/*
 * Checks how DeviceLocationService picks among its sources and what status it ends up in. The
 * tests pass it a list in order of preference: desktop and daemon sources first, a
 * FixedLocationSource last. After Start the work goes on in the background, so a test awaits
 * Settled before it reads the fix or the source name. FakeGpsd and Loopback stand in for a daemon
 * that answers and for one that is absent.
 */
using Vidivore.Platform;
using Vidivore.Platform.Location;

namespace Vidivore.Tests.Location;

/// <summary>The desktop's location service: its sources in order of preference and its fall-backs.</summary>
public sealed class DeviceLocationServiceTests
{
    /// <summary>
    /// Polls every 10 ms until the status leaves Initializing. After 15 seconds it returns whatever
    /// status stands, so a service that hangs shows up as a failed assertion and not as a test run
    /// that never ends.
    /// </summary>
    private static async Task<LocationServiceStatus> Settled(DeviceLocationService service)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (service.Status == LocationServiceStatus.Initializing && DateTime.UtcNow < deadline)
        {
            await Task.Delay(10);
        }
        return service.Status;
    }

    [Fact]
    public async Task Without_a_desktop_location_service_or_a_daemon_the_configured_place_is_used()
    {
        var log = new List<string>();
        // The log callback may run while the test is going on, so the callback and the check at
        // the end both lock the list.
        using var service = new DeviceLocationService(
            [new GeoClueLocationSource(), new GpsdLocationSource(port: Loopback.ClosedPort()), new FixedLocationSource(new LocationReading(52.52, 13.405, 270))],
            line => { lock (log) { log.Add(line); } });

        service.Start();
        service.Enabled = true;

        Assert.Equal(LocationServiceStatus.Running, await Settled(service));
        Assert.Equal(new LocationFix(52.52f, 13.405f), service.LastFix);
        Assert.Equal(270f, service.TrueHeading);
        Assert.Equal("configured position", service.SourceName);
        lock (log)
        {
            Assert.DoesNotContain(log, l => l.Contains("within", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_daemon_with_a_fix_comes_before_the_configured_place()
    {
        // Holding the connection open matters: the client's run ends when the daemon closes, and
        // the daemon should still be the current source here.
        await using var gpsd = new FakeGpsd(FakeGpsd.Tpv("55.7558", "37.6173"), holdOpen: true);
        using var service = new DeviceLocationService([new GpsdLocationSource(port: gpsd.Port), new FixedLocationSource(new LocationReading(1, 2))]);

        service.Start();

        Assert.Equal(LocationServiceStatus.Running, await Settled(service));
        Assert.Equal(new LocationFix(55.7558f, 37.6173f), service.LastFix);
        Assert.StartsWith("gpsd", service.SourceName);
    }

    [Fact]
    public async Task A_daemon_that_only_talks_nonsense_is_given_up_for_the_next_source()
    {
        // The first line is valid JSON with a fix, but latitude 95 lies beyond 90. As the
        // connection stays open, only the half-second first-fix timeout can move the service on to
        // the next source.
        await using var gpsd = new FakeGpsd("{\"class\":\"TPV\",\"mode\":3,\"lat\":95,\"lon\":0}\nnot json\n", holdOpen: true);
        using var service = new DeviceLocationService(
            [new GpsdLocationSource(port: gpsd.Port) { FirstFixTimeout = TimeSpan.FromSeconds(0.5) }, new FixedLocationSource(new LocationReading(-33.87, 151.21))]);

        service.Start();

        Assert.Equal(LocationServiceStatus.Running, await Settled(service));
        Assert.Equal(new LocationFix(-33.87f, 151.21f), service.LastFix);
    }

    [Fact]
    public async Task When_nothing_answers_the_service_fails_and_can_be_started_again()
    {
        // A NaN latitude makes even the configured place unusable, which leaves the service with
        // no source to fall back on.
        using var service = new DeviceLocationService(
            [new GpsdLocationSource(port: Loopback.ClosedPort()), new FixedLocationSource(new LocationReading(double.NaN, 10))]);

        service.Start();
        Assert.Equal(LocationServiceStatus.Failed, await Settled(service));

        service.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, service.Status);
        // A failed service has to pass through Stop here before the second Start, which must
        // report Initializing again and not the earlier failure.
        service.Start();
        Assert.Equal(LocationServiceStatus.Initializing, service.Status);
        Assert.Equal(LocationServiceStatus.Failed, await Settled(service));
    }
}
