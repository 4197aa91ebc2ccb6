using System.Globalization;
using System.Text;
using Vidivore.Link;

namespace Vidivore.PcPeer;

/// <summary>
/// The peer program: starts the server, then either runs the actions of the command line (push a plan, fetch the
/// script) with the first device that connects, or reads commands from the terminal until "quit". Every failure
/// is one line saying what went wrong; the exit code tells a script whether it worked.
/// </summary>
public sealed class PeerApp
{
    public const int Done = 0;
    public const int Failed = 1;
    public const int BadOptions = 2;

    private const string Help = """
        Commands:
          list                 the connected devices
          push FILE [DEVICE]   send the coordinate text FILE to a device
          get FILE.scr [DEVICE] ask a device for its command script and write it to FILE.scr
          help                 this list
          quit                 stop the peer
        DEVICE is a number from the list; it may be left out while one device is connected.
        Quote a file name with blanks: push "my plan.txt"
        """;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public PeerApp(TextWriter output, TextWriter errors)
    {
        // The transport's thread reports devices coming and going while the terminal is read.
        _out = TextWriter.Synchronized(output ?? throw new ArgumentNullException(nameof(output)));
        _err = TextWriter.Synchronized(errors ?? throw new ArgumentNullException(nameof(errors)));
    }

    /// <summary>Runs the program with <paramref name="args"/>; commands come from <paramref name="input"/>. Returns the exit code.</summary>
    public async Task<int> RunAsync(IReadOnlyList<string> args, TextReader input, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(input);
        PeerOptions options;
        try
        {
            options = PeerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            await _err.WriteLineAsync(e.Message);
            await _err.WriteLineAsync(PeerOptions.Usage);
            return BadOptions;
        }
        if (options.ShowUsage)
        {
            await _out.WriteLineAsync(PeerOptions.Usage);
            return Done;
        }

        PeerServer server;
        try
        {
            server = new PeerServer(options.Listen, options.Port, options.Key);
        }
        catch (IOException e)
        {
            await _err.WriteLineAsync(e.Message);
            return Failed;
        }
        using var owned = server;
        server.DeviceConnected += d => Say($"Device {d.Number} connected from {d.EndPoint}");
        server.DeviceDisconnected += (d, reason) => Say($"Device {d.Number} disconnected ({reason})");
        server.Refused += (d, reason) => Say($"Device {d.Number} sent a bad message: {reason}");
        server.UnaskedScript += (d, text) => Say($"Device {d.Number} sent a script nobody asked for ({Utf8.GetByteCount(text)} bytes); ignored");
        server.KeyRefused += from => Say($"A connection from {from} was refused: it does not bring this peer's connection key");
        await _out.WriteLineAsync($"Listening on {server.Address}:{server.Port}");
        await _out.FlushAsync(cancel);

        return options.Scripted ? await RunScriptedAsync(server, options, cancel) : await RunInteractiveAsync(server, options, input, cancel);
    }

    private async Task<int> RunScriptedAsync(PeerServer server, PeerOptions options, CancellationToken cancel)
    {
        string? plan = null;
        if (options.PushFile is { } push && ReadPlan(push, out plan) is { } problem)
        {
            await _err.WriteLineAsync(problem);
            return Failed;
        }
        await _out.WriteLineAsync($"Waiting up to {options.Wait.TotalSeconds:0.#} s for a device");
        PeerDevice device;
        try
        {
            device = await server.WaitForDeviceAsync(cancel).WaitAsync(options.Wait, cancel);
        }
        catch (TimeoutException)
        {
            await _err.WriteLineAsync($"No device connected within {options.Wait.TotalSeconds:0.#} s: on the device open \"{Setup.Texts.LinkButton}\", type this computer's address and connect (port {server.Port})");
            return Failed;
        }
        if (plan is not null)
        {
            server.Push(device, plan);
            await _out.WriteLineAsync($"Sent {options.PushFile} to device {device.Number}");
        }
        if (options.GetFile is { } get)
        {
            if (plan is not null && options.Delay > TimeSpan.Zero)
            {
                await Task.Delay(options.Delay, cancel);
            }
            return await FetchAsync(server, device, get, options.Timeout, cancel) ? Done : Failed;
        }
        // What was sent goes out before the link is closed.
        await WaitUntilSentAsync(device, cancel);
        return Done;
    }

    private async Task<int> RunInteractiveAsync(PeerServer server, PeerOptions options, TextReader input, CancellationToken cancel)
    {
        await _out.WriteLineAsync("Type help for the commands.");
        while (!cancel.IsCancellationRequested)
        {
            await _out.WriteAsync("peer> ");
            await _out.FlushAsync(cancel);
            var line = await input.ReadLineAsync(cancel);
            if (line is null)
            {
                return Done;
            }
            var words = Words(line);
            if (words.Count == 0)
            {
                continue;
            }
            switch (words[0].ToLowerInvariant())
            {
                case "help" or "?":
                    await _out.WriteLineAsync(Help);
                    break;
                case "list":
                    await ListAsync(server);
                    break;
                case "push" when words.Count is 2 or 3:
                    if (await DeviceAsync(server, words, 2) is { } to)
                    {
                        if (ReadPlan(words[1], out var plan) is { } problem)
                        {
                            await _err.WriteLineAsync(problem);
                        }
                        else
                        {
                            server.Push(to, plan!);
                            await _out.WriteLineAsync($"Sent {words[1]} to device {to.Number}");
                        }
                    }
                    break;
                case "get" when words.Count is 2 or 3:
                    if (await DeviceAsync(server, words, 2) is { } from)
                    {
                        await FetchAsync(server, from, words[1], options.Timeout, cancel);
                    }
                    break;
                case "quit" or "exit":
                    return Done;
                default:
                    await _err.WriteLineAsync($"Not a command: {line.Trim()} (type help)");
                    break;
            }
        }
        return Done;
    }

    /// <summary>Asks <paramref name="device"/> for its script and writes it to <paramref name="path"/>; false with a message when that fails.</summary>
    private async Task<bool> FetchAsync(PeerServer server, PeerDevice device, string path, TimeSpan timeout, CancellationToken cancel)
    {
        string script;
        try
        {
            script = await server.RequestScriptAsync(device, timeout, cancel);
        }
        catch (TimeoutException)
        {
            await _err.WriteLineAsync($"Device {device.Number} sent no script within {timeout.TotalSeconds:0.#} s (a device whose plan is empty does not answer)");
            return false;
        }
        catch (IOException e)
        {
            await _err.WriteLineAsync($"No script: {e.Message}");
            return false;
        }
        var bytes = Utf8.GetBytes(script);
        try
        {
            WriteWhole(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            await _err.WriteLineAsync($"Could not write {path}: {e.Message}");
            return false;
        }
        await _out.WriteLineAsync($"Wrote the script of device {device.Number} to {path} ({bytes.Length} bytes)");
        return true;
    }

    private async Task<PeerDevice?> DeviceAsync(PeerServer server, IReadOnlyList<string> words, int at)
    {
        var devices = server.Devices;
        if (devices.Count == 0)
        {
            await _err.WriteLineAsync($"No device is connected: on the device open \"{Setup.Texts.LinkButton}\", type this computer's address and connect (port {server.Port})");
            return null;
        }
        if (words.Count <= at)
        {
            if (devices.Count == 1)
            {
                return devices[0];
            }
            await _err.WriteLineAsync($"{devices.Count} devices are connected: name one by its number (see list)");
            return null;
        }
        if (int.TryParse(words[at], NumberStyles.None, CultureInfo.InvariantCulture, out var number) && devices.FirstOrDefault(d => d.Number == number) is { } device)
        {
            return device;
        }
        await _err.WriteLineAsync($"No device {words[at]} is connected (see list)");
        return null;
    }

    private async Task ListAsync(PeerServer server)
    {
        var devices = server.Devices;
        if (devices.Count == 0)
        {
            await _out.WriteLineAsync($"No device connected (listening on {server.Address}:{server.Port})");
            return;
        }
        foreach (var device in devices)
        {
            await _out.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{device.Number}\t{device.EndPoint}\tsince {device.Since.ToLocalTime():HH:mm:ss}"));
        }
    }

    /// <summary>Reads a coordinate text to push; a message saying what is wrong, or null.</summary>
    internal static string? ReadPlan(string path, out string? text)
    {
        text = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return $"No such file: {path}";
            }
            if (info.Length > LinkWire.MaxTextBytes)
            {
                return $"{path} is {info.Length} bytes; a plan may have at most {LinkWire.MaxTextBytes}";
            }
            using var reader = new StreamReader(path, Utf8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Could not read {path}: {e.Message}";
        }
        return LinkWire.ByteCount(text) > LinkWire.MaxTextBytes ? $"{path} is more than a plan may have ({LinkWire.MaxTextBytes} bytes)" : null;
    }

    /// <summary>Writes <paramref name="bytes"/> beside <paramref name="path"/> and renames it over, so the file is whole or absent.</summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var temporary = full + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, full, overwrite: true);
    }

    // The reliable messages still queued for the device; the peer ends once they are out (or after a second).
    private static async Task WaitUntilSentAsync(PeerDevice device, CancellationToken cancel)
    {
        for (int i = 0; i < 100 && device.Peer.GetPacketsCountInReliableQueue(0, ordered: true) > 0; i++)
        {
            await Task.Delay(10, cancel);
        }
    }

    /// <summary>The words of a command line; double quotes keep blanks in one word.</summary>
    internal static List<string> Words(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false;
        bool any = false;
        foreach (var c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    any = false;
                }
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (any)
        {
            words.Add(word.ToString());
        }
        return words;
    }

    private void Say(string line)
    {
        _out.WriteLine(line);
        _out.Flush();
    }
}
