/*
 * Runs GpsdLocationSource against scripted daemon sessions and compares the readings it passes on.
 * FakeGpsd sends its banner, waits for the client's WATCH line and only then sends the script. By
 * default it closes afterwards, which makes RunAsync return, so the readings can be checked
 * without further waiting.
 */
using System.Net.Sockets;
using Vidivore.Platform.Location;

namespace Vidivore.Tests.Location;

/// <summary>The GPS daemon client against a fake daemon on loopback speaking the real protocol.</summary>
public sealed class GpsdLocationSourceTests
{
    /// <summary>
    /// A row holds a name, the raw text the daemon sends and the expected latitudes and longitudes
    /// in one flat list; an empty list means no valid reading. In the overlong row the padding
    /// alone is ten characters over MaxLineBytes, so the fix at 1, 1 in that line must be missing
    /// and only 3, 4 remains. Longitude 1e400 is too large for a double.
    /// </summary>
    public static TheoryData<string, string, double[]> Sessions => new()
    {
        { "a 3D fix", FakeGpsd.Tpv("55.7558", "37.6173"), [55.7558, 37.6173] },
        { "no fix yet, then a 2D fix", FakeGpsd.Tpv("0", "0", mode: 1) + FakeGpsd.Tpv("59.94", "30.31", mode: 2), [59.94, 30.31] },
        { "malformed JSON is skipped", "{\"class\":\"TPV\",\"mode\":3,\"lat\":\n not json at all\n[1,2\n\"TPV\"\n" + FakeGpsd.Tpv("1.5", "2.5"), [1.5, 2.5] },
        { "a latitude beyond the pole is refused", FakeGpsd.Tpv("91.5", "10") + FakeGpsd.Tpv("-91", "10") + FakeGpsd.Tpv("48.85", "2.35"), [48.85, 2.35] },
        { "a longitude out of range is refused", FakeGpsd.Tpv("10", "180.5") + FakeGpsd.Tpv("10", "1e400"), [] },
        { "a fix without coordinates is refused", "{\"class\":\"TPV\",\"mode\":3,\"lat\":\"NaN\",\"lon\":null}\n", [] },
        { "closing in the middle of a line drops the part line", FakeGpsd.Tpv("40.7", "-74") + "{\"class\":\"TPV\",\"mode\":3,\"lat\":12.5,\"lo", [40.7, -74] },
        { "an overlong line is skipped", "{\"class\":\"TPV\",\"pad\":\"" + new string('x', GpsdLocationSource.MaxLineBytes + 10) + "\",\"mode\":3,\"lat\":1,\"lon\":1}\n" + FakeGpsd.Tpv("3", "4"), [3, 4] },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public async Task Reports_come_from_fixes_only_and_bad_lines_never_crash_the_client(string name, string reports, double[] expected)
    {
        await using var gpsd = new FakeGpsd(reports);
        var source = new GpsdLocationSource(port: gpsd.Port);
        var readings = new List<LocationReading>();
        // Guards against a client that goes on waiting after the daemon has closed; the first
        // assertion tells such a cut-off from a normal end.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));

        await source.RunAsync(r => readings.Add(r), timeout.Token);

        Assert.False(timeout.IsCancellationRequested, $"{name}: the client ends when the daemon closes");
        // Invalid readings are filtered out here, so a row passes whether the source drops a bad
        // fix itself or hands it on with IsValid false.
        var good = readings.Where(r => r.IsValid).SelectMany(r => new[] { r.Latitude, r.Longitude }).ToArray();
        Assert.True(expected.SequenceEqual(good), $"{name}: {string.Join(", ", good)}");
        Assert.StartsWith("?WATCH={\"enable\":true,\"json\":true}", Assert.Single(gpsd.Requests));
    }

    [Fact]
    public async Task The_heading_of_an_attitude_report_goes_with_the_following_fixes()
    {
        // The attitude report stands between two fixes: the one before it must have a null
        // heading, the one after it 271.5.
        var reports = FakeGpsd.Tpv("10", "20") + "{\"class\":\"ATT\",\"device\":\"/dev/ttyACM0\",\"heading\":271.5,\"mag_st\":\"N\"}\n" + FakeGpsd.Tpv("10.1", "20");
        await using var gpsd = new FakeGpsd(reports);
        var readings = new List<LocationReading>();

        await new GpsdLocationSource(port: gpsd.Port).RunAsync(readings.Add, CancellationToken.None);

        Assert.Equal([null, 271.5], readings.Select(r => r.Heading));
    }

    [Fact]
    public async Task No_daemon_fails_at_once_with_the_reason()
    {
        // The token can't be cancelled, so the exception has to come from the refused connection
        // itself.
        await Assert.ThrowsAnyAsync<SocketException>(() => new GpsdLocationSource(port: Loopback.ClosedPort()).RunAsync(_ => { }, CancellationToken.None));
    }
}
