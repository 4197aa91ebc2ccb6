using System.Net;
using System.Net.Sockets;

namespace Vidivore.Tests.Link;

/// <summary>
/// A bad network between two loopback sockets: datagrams from either side are dropped with a chance and the rest
/// are held back a random time each (so they also arrive out of order). The client dials <see cref="EndPoint"/>;
/// the relay forwards to the target end point from a socket of its own.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _random;
    private readonly Lock _gate = new();
    private readonly double _loss;
    private readonly int _minDelay;
    private readonly int _maxDelay;
    private readonly IPEndPoint _target;
    private EndPoint? _client;

    public LossyRelay(IPEndPoint target, double loss, int minDelayMs, int maxDelayMs, int seed)
    {
        _target = target;
        _loss = loss;
        _minDelay = minDelayMs;
        _maxDelay = maxDelayMs;
        _random = new Random(seed);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _ = Pump(_front, toServer: true);
        _ = Pump(_back, toServer: false);
    }

    public IPEndPoint EndPoint => (IPEndPoint)_front.LocalEndPoint!;

    /// <summary>Datagrams dropped so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>Datagrams passed on so far.</summary>
    public int Passed { get; private set; }

    private async Task Pump(Socket from, bool toServer)
    {
        var buffer = new byte[2048];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await from.ReceiveFromAsync(buffer, SocketFlags.None, any, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                if (_stop.IsCancellationRequested)
                {
                    return;
                }
                continue;
            }
            var datagram = buffer.AsSpan(0, received.ReceivedBytes).ToArray();
            int delay;
            lock (_gate)
            {
                if (toServer)
                {
                    _client = received.RemoteEndPoint;
                }
                if (_random.NextDouble() < _loss)
                {
                    Dropped++;
                    continue;
                }
                Passed++;
                delay = _random.Next(_minDelay, _maxDelay + 1);
            }
            var to = toServer ? _target : _client;
            var socket = toServer ? _back : _front;
            if (to is null)
            {
                continue;
            }
            _ = Later(socket, datagram, to, delay);
        }
    }

    private async Task Later(Socket socket, byte[] datagram, EndPoint to, int delay)
    {
        try
        {
            await Task.Delay(delay, _stop.Token);
            await socket.SendToAsync(datagram, SocketFlags.None, to, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _front.Dispose();
        _back.Dispose();
        _stop.Dispose();
    }
}
