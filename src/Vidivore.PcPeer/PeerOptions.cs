using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vidivore.Link;

namespace Vidivore.PcPeer;

/// <summary>The peer's command-line options.</summary>
public sealed record PeerOptions
{
    public const string Usage = """
        usage: Vidivore.PcPeer [--port N] [--listen ADDRESS] [--key KEY] [--push FILE] [--get FILE.scr] [--wait SECONDS] [--delay SECONDS] [--timeout SECONDS]
          --port N          the port to listen on (default 7777; 0: a free one, printed at start)
          --listen ADDRESS  the IPv4 address to listen on (default 0.0.0.0: every address of this computer;
                            127.0.0.1 keeps the peer to this computer)
          --key KEY         the connection key a device must bring (default: the app's default)
          --push FILE       send the coordinate text FILE to the first device that connects, then end
          --get FILE.scr    ask the first device that connects for its command script and write it to FILE.scr,
                            then end (after --push when both are given)
          --wait SECONDS    with --push or --get: how long to wait for a device (default 120)
          --delay SECONDS   with --push and --get: how long to wait between the two (default 0)
          --timeout SECONDS how long to wait for a script (default 10)
        Without --push and --get the peer reads commands from the terminal (type help).
        Exit codes: 0 done, 1 failed (missing file, no device, no answer), 2 bad options.
        """;

    public IPAddress Listen { get; init; } = IPAddress.Any;

    public int Port { get; init; } = LinkSettings.DefaultPort;

    public string Key { get; init; } = LinkSettings.DefaultKey;

    public string? PushFile { get; init; }

    public string? GetFile { get; init; }

    public TimeSpan Wait { get; init; } = TimeSpan.FromSeconds(120);

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan Delay { get; init; } = TimeSpan.Zero;

    public bool ShowUsage { get; init; }

    /// <summary>Whether the peer runs the given actions and ends instead of reading commands.</summary>
    public bool Scripted => PushFile is not null || GetFile is not null;

    /// <summary>Reads the arguments; an <see cref="ArgumentException"/> with a message for the user on a bad one.</summary>
    public static PeerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new PeerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                options = options with { ShowUsage = true };
                continue;
            }
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"option {name} needs a value");
            }
            var value = args[++i];
            options = name switch
            {
                "--port" => options with { Port = ushort.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) ? port : throw new ArgumentException($"--port expects a port from 0 to 65535, not '{value}'") },
                "--listen" => options with { Listen = IPAddress.TryParse(value, out var address) && address.AddressFamily == AddressFamily.InterNetwork ? address : throw new ArgumentException($"--listen expects an IPv4 address such as 0.0.0.0 or 127.0.0.1, not '{value}'") },
                "--key" => options with { Key = value.Length > 0 ? value : throw new ArgumentException("--key expects a key") },
                "--push" => options with { PushFile = value },
                "--get" => options with { GetFile = value },
                "--wait" => options with { Wait = Seconds(name, value) },
                "--timeout" => options with { Timeout = Seconds(name, value) },
                "--delay" => options with { Delay = Seconds(name, value) },
                _ => throw new ArgumentException($"unknown option {name}"),
            };
        }
        return options;
    }

    private static TimeSpan Seconds(string name, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 86400
            ? TimeSpan.FromSeconds(s)
            : throw new ArgumentException($"{name} expects a number of seconds, not '{value}'");
}
