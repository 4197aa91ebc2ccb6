using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Vidivore.Platform.Location;

/// <summary>
/// Positions from a GPS daemon over its JSON protocol: connect, ask it to watch the devices with JSON reports,
/// then take every time-position report with a 2D or 3D fix, and the heading from attitude reports. A line that
/// is not JSON, too long, or holds no place is skipped; a connection closed in the middle of a line drops that
/// part line. The source ends when the daemon closes the connection.
/// </summary>
public sealed class GpsdLocationSource(string host = GpsdLocationSource.DefaultHost, int port = GpsdLocationSource.DefaultPort, Action<string>? log = null) : ILocationSource
{
    public const string DefaultHost = "127.0.0.1";

    public const int DefaultPort = 2947;

    /// <summary>The daemon's lines are short; anything longer is not a report of its and is skipped.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>The request to report every device's data as JSON lines.</summary>
    public const string WatchCommand = "?WATCH={\"enable\":true,\"json\":true};\n";

    private readonly Action<string> _log = log ?? (_ => { });

    public string Name => $"gpsd at {host}:{port}";

    public TimeSpan FirstFixTimeout { get; init; } = TimeSpan.FromSeconds(6);

    public async Task RunAsync(Action<LocationReading> report, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(report);
        using var client = new TcpClient();
        await client.ConnectAsync(host, port, cancellation);
        await using var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(WatchCommand), cancellation);
        double? heading = null;
        var lines = new LineSplitter(MaxLineBytes);
        var buffer = new byte[4096];
        while (true)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(buffer, cancellation);
            }
            catch (IOException) when (!cancellation.IsCancellationRequested)
            {
                n = 0;
            }

            if (n == 0)
            {
                if (lines.HasPartLine)
                {
                    _log($"{Name} closed the connection in the middle of a line; the part line is dropped");
                }
                return;
            }

            foreach (var line in lines.Feed(buffer.AsSpan(0, n)))
            {
                if (line is null)
                {
                    _log($"{Name} sent a line longer than {MaxLineBytes} bytes; skipped");
                    continue;
                }

                switch (Parse(line, ref heading))
                {
                    case { } reading when reading.IsValid:
                        report(reading);
                        break;
                    case { } reading:
                        _log($"{Name} reported no place ({reading.Latitude}, {reading.Longitude}); refused");
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Reads one line of the protocol: a reading for a report with a fix, null for anything else (other classes,
    /// no fix yet, not JSON). An attitude report's heading is kept in <paramref name="heading"/> for later fixes.
    /// </summary>
    public static LocationReading? Parse(string line, ref double? heading)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("class", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            switch (kind.GetString())
            {
                case "ATT":
                    if (Number(root, "heading") is { } h && double.IsFinite(h) && h is >= 0 and <= 360)
                    {
                        heading = h;
                    }
                    return null;
                case "TPV":
                    if (Number(root, "mode") is not >= 2)
                    {
                        return null;
                    }
                    return Number(root, "lat") is { } lat && Number(root, "lon") is { } lon
                        ? new LocationReading(lat, lon, heading)
                        : new LocationReading(double.NaN, double.NaN);
                default:
                    return null;
            }
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static double? Number(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) ? d : null;

    /// <summary>Splits a byte stream into UTF-8 lines at '\n'; a line over the limit comes out as null.</summary>
    private sealed class LineSplitter(int maxBytes)
    {
        private readonly MemoryStream _line = new();
        private bool _overlong;

        public bool HasPartLine => _line.Length > 0 || _overlong;

        public List<string?> Feed(ReadOnlySpan<byte> bytes)
        {
            var lines = new List<string?>();
            foreach (var b in bytes)
            {
                if (b == (byte)'\n')
                {
                    lines.Add(_overlong ? null : Encoding.UTF8.GetString(_line.GetBuffer(), 0, (int)_line.Length).TrimEnd('\r'));
                    _line.SetLength(0);
                    _overlong = false;
                }
                else if (_line.Length >= maxBytes)
                {
                    _overlong = true;
                    _line.SetLength(0);
                }
                else if (!_overlong)
                {
                    _line.WriteByte(b);
                }
            }
            return lines;
        }
    }
}
