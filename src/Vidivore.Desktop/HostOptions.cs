using System.Globalization;
using Vidivore.Platform.Location;

namespace Vidivore.Desktop;

/// <summary>Command-line options of the desktop app.</summary>
public sealed record HostOptions
{
    public const string Usage = """
        usage: Vidivore.Desktop [--window WxH] [--data DIR] [--backend URL] [--dwg-service URL] [--script FILE] [--time "YYYY-MM-DD HH:MM"] [--center-aim] [--location LAT,LON[,HEADING]] [--stats FILE] [--fps N] [--peer-port N] [--peer-key KEY]
          --window WxH    window size in pixels (default 1600x900)
          --data DIR      persistent data folder (default $XDG_DATA_HOME/Vidivore, else ~/.local/share/Vidivore)
          --backend URL   use this backend instead of starting the embedded one
          --dwg-service URL
                          the drawing service's address (scheme and host; default: the backend)
          --script FILE   replay an input script (see README) and take its screenshots
          --time "YYYY-MM-DD HH:MM"
                          start the sun's clock at this local time of the site instead of the machine's clock
          --center-aim    aim with the middle of the screen instead of the mouse pointer (F4 switches)
          --location LAT,LON[,HEADING]
                          the device's place (degrees, north and east positive) and compass heading when
                          neither the desktop's location service nor a GPS daemon gives one
          --stats FILE    write one line of frame statistics per frame to FILE (CSV) and log a summary at the end
          --fps N         frames per second the loop is held to (default 60; 0: as fast as it can; script runs default to 0)
          --peer-port N   the port of the desktop peer the PC link connects to (default 7777)
          --peer-key KEY  the connection key the desktop peer expects (default: the peer's own default)
          --test-objects  add a few test meshes and widgets (for checking the drawing)
        """;

    public int Width { get; init; } = 1600;

    public int Height { get; init; } = 900;

    public string? DataDirectory { get; init; }

    public Uri? Backend { get; init; }

    /// <summary>The drawing service's address; null: the backend's own.</summary>
    public Uri? DrawingService { get; init; }

    public string? ScriptPath { get; init; }

    public bool ShowUsage { get; init; }

    /// <summary>Where the sun's clock starts, in the site's local time; null: the machine's clock.</summary>
    public DateTime? StartTime { get; init; }

    /// <summary>Aim with the middle of the screen (the phone's reticle) instead of the mouse pointer.</summary>
    public bool CenterAim { get; init; }

    /// <summary>Where to write a line of frame statistics per frame (CSV), or null.</summary>
    public string? StatsPath { get; init; }

    /// <summary>Frames per second given with --fps (0: unlimited); null: the default (60, or unlimited in a script run).</summary>
    public int? FrameRate { get; init; }

    /// <summary>The frame rate the loop is held to: --fps, else 60, or unlimited (0) in a script run.</summary>
    public int EffectiveFrameRate => FrameRate ?? (ScriptPath != null ? 0 : 60);

    /// <summary>Adds the renderer's test objects to the world (a developer aid, off by default).</summary>
    public bool TestObjects { get; init; }

    /// <summary>The place (and heading) given with --location; null: none configured.</summary>
    public LocationReading? Location { get; init; }

    /// <summary>The desktop peer's port given with --peer-port; null: the set-up's.</summary>
    public ushort? PeerPort { get; init; }

    /// <summary>The connection key given with --peer-key; null: the set-up's.</summary>
    public string? PeerKey { get; init; }

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user on a bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                options = options with { ShowUsage = true };
                continue;
            }

            if (name == "--test-objects")
            {
                options = options with { TestObjects = true };
                continue;
            }

            if (name == "--center-aim")
            {
                options = options with { CenterAim = true };
                continue;
            }

            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"option {name} needs a value");
            }

            var value = args[++i];
            switch (name)
            {
                case "--window":
                    var parts = value.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 200 || w > 16384 || h > 16384)
                    {
                        throw new ArgumentException($"--window expects WIDTHxHEIGHT of at least 320x200, not '{value}'");
                    }

                    options = options with { Width = w, Height = h };
                    break;
                case "--data":
                    options = options with { DataDirectory = Path.GetFullPath(value) };
                    break;
                case "--backend":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        throw new ArgumentException($"--backend expects an http or https address, not '{value}'");
                    }

                    options = options with { Backend = uri };
                    break;
                case "--dwg-service":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var service) || (service.Scheme != Uri.UriSchemeHttp && service.Scheme != Uri.UriSchemeHttps))
                    {
                        throw new ArgumentException($"--dwg-service expects an http or https address, not '{value}'");
                    }

                    options = options with { DrawingService = service };
                    break;
                case "--script":
                    options = options with { ScriptPath = value };
                    break;
                case "--location":
                    options = options with { Location = ParseLocation(value) };
                    break;
                case "--stats":
                    options = options with { StatsPath = value };
                    break;
                case "--fps":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > 1000)
                    {
                        throw new ArgumentException($"--fps expects a whole number of frames per second from 0 (unlimited) to 1000, not '{value}'");
                    }

                    options = options with { FrameRate = fps };
                    break;
                case "--peer-port":
                    if (!ushort.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var peerPort) || peerPort == 0)
                    {
                        throw new ArgumentException($"--peer-port expects a port from 1 to 65535, not '{value}'");
                    }

                    options = options with { PeerPort = peerPort };
                    break;
                case "--peer-key":
                    options = options with { PeerKey = value };
                    break;
                case "--time":
                    options = options with { StartTime = ParseTime(value) };
                    break;
                default:
                    throw new ArgumentException($"unknown option {name}");
            }
        }

        return options;
    }

    /// <summary>"LAT,LON" or "LAT,LON,HEADING" in degrees with a decimal point: a real place and a compass heading.</summary>
    private static LocationReading ParseLocation(string value)
    {
        var parts = value.Split(',', StringSplitOptions.TrimEntries);
        var numbers = new double[parts.Length];
        var read = parts.Length is 2 or 3;
        for (var i = 0; read && i < parts.Length; i++)
        {
            read = double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]);
        }

        var reading = read ? new LocationReading(numbers[0], numbers[1], parts.Length == 3 ? numbers[2] : null) : default;
        if (!read || !reading.IsValid)
        {
            throw new ArgumentException($"--location expects LAT,LON[,HEADING] in degrees (latitude -90..90, longitude -180..180, heading 0..360), for example 55.7558,37.6173,0, not '{value}'");
        }

        return reading;
    }

    /// <summary>A local date and time written "YYYY-MM-DD HH:MM" (24-hour clock).</summary>
    private static DateTime ParseTime(string value)
    {
        if (!DateTime.TryParseExact(value.Trim(), "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            throw new ArgumentException($"--time expects a local date and time as \"YYYY-MM-DD HH:MM\" (for example \"2026-06-21 13:00\"), not '{value}'");
        }

        return DateTime.SpecifyKind(time, DateTimeKind.Local);
    }
}
