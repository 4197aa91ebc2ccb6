using System.Net;
using LiteNetLib;
using Vidivore.Link;

namespace Vidivore.PcPeer;

/// <summary>
/// The desktop end of the link: listens for devices that bring the right connection key, pushes coordinate
/// texts to them and asks them for their command script. The transport's events run on its own thread here (a
/// console waits on the terminal meanwhile), so the device list is kept under a lock and answers come back as
/// tasks. Messages are read as the device reads them: a refused one is passed over, and a device that keeps
/// sending them is dropped.
/// </summary>
public sealed class PeerServer : IDisposable
{
    private static readonly ushort[] Kinds = [(ushort)ClientToServerId.name];

    private readonly Lock _gate = new();
    private readonly Dictionary<NetPeer, PeerDevice> _devices = new(ReferenceEqualityComparer.Instance);
    private readonly List<TaskCompletionSource<PeerDevice>> _deviceWaiters = [];
    private readonly NetManager _manager;
    private readonly string _key;
    private int _numbers;

    /// <summary>Starts listening on <paramref name="listen"/> (an IPv4 address) and <paramref name="port"/> (0: a free one).</summary>
    /// <exception cref="IOException">The port cannot be had.</exception>
    public PeerServer(IPAddress listen, int port, string key)
    {
        ArgumentNullException.ThrowIfNull(listen);
        ArgumentNullException.ThrowIfNull(key);
        _key = key;
        _manager = LinkSettings.CreateManager(new LinkEvents(OnConnected, OnDisconnected, OnReceive, OnRequest));
        _manager.UnsyncedEvents = true;
        if (!LinkSettings.Start(_manager, listen, port))
        {
            throw new IOException($"cannot listen on {listen}:{port} (is another peer running there?)");
        }
        Address = listen;
    }

    /// <summary>The address listened on.</summary>
    public IPAddress Address { get; }

    /// <summary>The port listened on.</summary>
    public int Port => _manager.LocalPort;

    /// <summary>A device connected (raised on the transport's thread).</summary>
    public event Action<PeerDevice>? DeviceConnected;

    /// <summary>A device went, with the reason (raised on the transport's thread).</summary>
    public event Action<PeerDevice, DisconnectReason>? DeviceDisconnected;

    /// <summary>A device's message was refused, or the device was dropped for them (raised on the transport's thread).</summary>
    public event Action<PeerDevice, string>? Refused;

    /// <summary>A connection was refused for a wrong connection key (raised on the transport's thread).</summary>
    public event Action<IPEndPoint>? KeyRefused;

    /// <summary>A script came that nobody asked for (raised on the transport's thread).</summary>
    public event Action<PeerDevice, string>? UnaskedScript;

    /// <summary>The devices connected now, in the order they came.</summary>
    public IReadOnlyList<PeerDevice> Devices
    {
        get
        {
            lock (_gate)
            {
                return [.. _devices.Values.OrderBy(d => d.Number)];
            }
        }
    }

    /// <summary>The first device connected now, or the next one to come.</summary>
    public Task<PeerDevice> WaitForDeviceAsync(CancellationToken cancel = default)
    {
        lock (_gate)
        {
            if (_devices.Count > 0)
            {
                return Task.FromResult(_devices.Values.OrderBy(d => d.Number).First());
            }
            var waiter = new TaskCompletionSource<PeerDevice>(TaskCreationOptions.RunContinuationsAsynchronously);
            _deviceWaiters.Add(waiter);
            cancel.Register(() => waiter.TrySetCanceled(cancel));
            return waiter.Task;
        }
    }

    /// <summary>Sends <paramref name="text"/> (a coordinate text, or the request word) to <paramref name="device"/> as one reliable message.</summary>
    /// <exception cref="ArgumentException">The text is over what a message may hold.</exception>
    public void Push(PeerDevice device, string text)
    {
        ArgumentNullException.ThrowIfNull(device);
        device.Peer.Send(LinkWire.Encode((ushort)ServerToClientId.playerSpawned, text), DeliveryMethod.ReliableOrdered);
        _manager.TriggerUpdate();
    }

    /// <summary>
    /// Asks <paramref name="device"/> for its command script and waits for it; a <see cref="TimeoutException"/> when
    /// nothing comes within <paramref name="timeout"/> (a device with nothing to export does not answer), an
    /// <see cref="IOException"/> when the device goes first.
    /// </summary>
    public async Task<string> RequestScriptAsync(PeerDevice device, TimeSpan timeout, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(device);
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (!_devices.ContainsKey(device.Peer))
            {
                throw new IOException($"{device} is not connected");
            }
            device.Waiting.Enqueue(answer);
        }
        Push(device, ConnectionManager.ScriptRequest);
        try
        {
            return await answer.Task.WaitAsync(timeout, cancel).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            lock (_gate)
            {
                // A late answer must not be taken for that of a later request.
                var rest = device.Waiting.Where(w => w != answer).ToList();
                device.Waiting.Clear();
                foreach (var w in rest)
                {
                    device.Waiting.Enqueue(w);
                }
            }
            throw;
        }
    }

    /// <summary>Tells every device the link ends and stops listening.</summary>
    public void Dispose() => _manager.Stop(sendDisconnectMessages: true);

    private void OnRequest(ConnectionRequest request)
    {
        if (request.AcceptIfKey(_key) is null)
        {
            KeyRefused?.Invoke(request.RemoteEndPoint);
        }
    }

    private void OnConnected(NetPeer peer)
    {
        PeerDevice device;
        List<TaskCompletionSource<PeerDevice>> waiters;
        lock (_gate)
        {
            device = new PeerDevice(++_numbers, peer, DateTime.UtcNow);
            _devices[peer] = device;
            waiters = [.. _deviceWaiters];
            _deviceWaiters.Clear();
        }
        DeviceConnected?.Invoke(device);
        foreach (var waiter in waiters)
        {
            waiter.TrySetResult(device);
        }
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        PeerDevice? device;
        List<TaskCompletionSource<string>> waiting = [];
        lock (_gate)
        {
            if (_devices.Remove(peer, out device))
            {
                waiting.AddRange(device.Waiting);
                device.Waiting.Clear();
            }
        }
        if (device is null)
        {
            return;
        }
        foreach (var answer in waiting)
        {
            answer.TrySetException(new IOException($"{device} disconnected ({info.Reason})"));
        }
        DeviceDisconnected?.Invoke(device, info.Reason);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        PeerDevice? device;
        lock (_gate)
        {
            _devices.TryGetValue(peer, out device);
        }
        if (device is null)
        {
            return;
        }
        var refusal = LinkWire.Decode(reader.GetRemainingBytesSpan(), Kinds, out var message);
        TaskCompletionSource<string>? answer = null;
        bool drop = false;
        lock (_gate)
        {
            if (refusal == LinkRefusal.None)
            {
                device.Guard.Taken();
                device.Waiting.TryDequeue(out answer);
            }
            else
            {
                drop = device.Guard.Refused();
            }
        }
        if (refusal != LinkRefusal.None)
        {
            Refused?.Invoke(device, drop ? $"{refusal}; it keeps sending bad messages and is dropped" : refusal.ToString());
            if (drop)
            {
                _manager.DisconnectPeer(peer);
            }
            return;
        }
        if (answer is null)
        {
            UnaskedScript?.Invoke(device, message.Text);
            return;
        }
        answer.TrySetResult(message.Text);
    }
}
