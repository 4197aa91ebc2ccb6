using System.Net;
using System.Net.Sockets;
using System.Text;
using Vidivore.Backend.Content;
using Vidivore.Tests.Location;

namespace Vidivore.Tests.Tiles;

/// <summary>
/// A tile server on 127.0.0.1 (an ephemeral port) whose behaviour is set per imagery path: a PNG tile, a web
/// page instead of a picture, a cut-off PNG, no tile (404), an error (500), or an answer that never comes.
/// </summary>
internal sealed class FakeTileServer : IAsyncDisposable
{
    public static readonly byte[] Tile = Png.Encode(new byte[256 * 256 * 3], 256, 256, 3);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serve;
    private int _requests;
    private int _disposed;

    public FakeTileServer()
    {
        _listener.Start();
        _serve = Serve();
    }

    public string Base => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A template whose first path segment tells the server how to answer: png, html, cut, missing, error or slow.</summary>
    public string Template(string behaviour) => Base + behaviour + "/{z}/{x}/{y}.png";

    private Task Serve() => Loopback.Serve(_listener, _stop.Token, Answer, oneAtATime: false);

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }
                Interlocked.Increment(ref _requests);
                var behaviour = requestLine.Split(' ')[1].Split('/')[1];
                var (status, type, body) = behaviour switch
                {
                    "png" => ("200 OK", "image/png", Tile),
                    "html" => ("200 OK", "text/html", Encoding.UTF8.GetBytes("<html><body>Please log in</body></html>")),
                    "cut" => ("200 OK", "image/png", Tile[..(Tile.Length / 2)]),
                    "missing" => ("404 Not Found", "text/plain", Encoding.UTF8.GetBytes("no tile")),
                    "error" => ("500 Internal Server Error", "text/plain", Encoding.UTF8.GetBytes("oops")),
                    _ => ("", "", Array.Empty<byte>()),
                };
                if (status.Length == 0)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }
                var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client gave up or the server is stopping.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        await _stop.CancelAsync();
        _listener.Stop();
        await _serve;
        _stop.Dispose();
    }
}
