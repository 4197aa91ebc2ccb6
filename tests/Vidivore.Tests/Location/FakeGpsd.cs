using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vidivore.Tests.Location;

/// <summary>
/// A GPS daemon on 127.0.0.1 (an ephemeral port) that speaks the start of the real protocol to each client: its
/// VERSION banner, then, once the client's WATCH request has come, the DEVICES and WATCH answers and the scripted
/// report text (sent as it is, so a script can end in the middle of a line), then it closes the connection or
/// holds it open.
/// </summary>
internal sealed class FakeGpsd : IAsyncDisposable
{
    public const string Version = "{\"class\":\"VERSION\",\"release\":\"3.25\",\"rev\":\"3.25\",\"proto_major\":3,\"proto_minor\":15}\n";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serve;

    public FakeGpsd(string reports, bool holdOpen = false)
    {
        _listener.Start();
        _serve = Serve(reports, holdOpen);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>The first line each client sent, the WATCH request.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>A time-position report with a fix (mode 3) at the given place.</summary>
    public static string Tpv(string lat, string lon, int mode = 3) =>
        $"{{\"class\":\"TPV\",\"device\":\"/dev/ttyACM0\",\"mode\":{mode},\"time\":\"2026-05-01T10:00:00.000Z\",\"lat\":{lat},\"lon\":{lon},\"alt\":150.2,\"track\":12.5,\"speed\":0.1}}\n";

    private Task Serve(string reports, bool holdOpen) => Loopback.Serve(_listener, _stop.Token, client => Session(client, reports, holdOpen), oneAtATime: true);

    private async Task Session(TcpClient client, string reports, bool holdOpen)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await stream.WriteAsync(Encoding.ASCII.GetBytes(Version), _stop.Token);
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var watch = await reader.ReadLineAsync(_stop.Token);
                lock (Requests)
                {
                    Requests.Add(watch ?? "");
                }
                var answer = "{\"class\":\"DEVICES\",\"devices\":[{\"class\":\"DEVICE\",\"path\":\"/dev/ttyACM0\",\"driver\":\"u-blox\"}]}\n"
                    + "{\"class\":\"WATCH\",\"enable\":true,\"json\":true,\"nmea\":false,\"raw\":0,\"scaled\":false}\n"
                    + reports;
                await stream.WriteAsync(Encoding.UTF8.GetBytes(answer), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                if (holdOpen)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _serve;
        _stop.Dispose();
    }
}
