using System.Net;
using System.Net.Sockets;

namespace Vidivore.Tests.Location;

/// <summary>Helpers for the fake servers the tests start on 127.0.0.1.</summary>
internal static class Loopback
{
    /// <summary>A loopback port nothing listens on (one just given up).</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Accepts clients until <paramref name="stop"/> is cancelled or the listener stops, handing each to <paramref name="session"/>.</summary>
    public static async Task Serve(TcpListener listener, CancellationToken stop, Func<TcpClient, Task> session, bool oneAtATime)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            var running = session(client);
            if (oneAtATime)
            {
                await running;
            }
        }
    }
}
