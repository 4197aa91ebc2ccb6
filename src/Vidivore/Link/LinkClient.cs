using System.Net;
using LiteNetLib;

namespace Vidivore.Link;

/// <summary>
/// The device's end of the link: one connection at a time to a desktop peer over reliable UDP. The transport
/// receives on its own threads and keeps what came; <see cref="Update"/> hands it out, so every event and message
/// reaches the caller on the caller's thread (the app calls it in the fixed physics step). Messages are read with
/// <see cref="LinkWire"/>: a refused one is logged and passed over, and a peer that keeps sending them is dropped
/// (<see cref="LinkPeerGuard"/>). Nobody can connect to the device: it only dials out.
/// </summary>
public sealed class LinkClient : IDisposable
{
    private static readonly ushort[] Kinds = [(ushort)ServerToClientId.playerSpawned];

    private readonly IPAddress _bindAddress;
    private NetPeer? _peer;
    private bool _connected;
    private LinkPeerGuard _guard = new();
    private bool _failed;

    /// <summary>
    /// The client of a socket on <paramref name="bindAddress"/> (every address when null) and a free port; the socket
    /// opens with the first connection, so a scene whose link is never used holds none.
    /// </summary>
    public LinkClient(IPAddress? bindAddress = null)
    {
        _bindAddress = bindAddress ?? IPAddress.Any;
        // Nobody connects to the device: it only dials out.
        Manager = LinkSettings.CreateManager(new LinkEvents(OnConnected, OnDisconnected, OnReceive, static request => request.Reject()));
    }

    /// <summary>The transport itself.</summary>
    public NetManager Manager { get; }

    /// <summary>Whether the socket is open.</summary>
    public bool Started => Manager.IsRunning;

    /// <summary>The local port of the socket; 0 before it opened.</summary>
    public int LocalPort => Started ? Manager.LocalPort : 0;

    /// <summary>True from the connected event until the link ends.</summary>
    public bool IsConnected => _connected && _peer is not null;

    /// <summary>True while a connection is being made.</summary>
    public bool IsConnecting => _peer is not null && !_connected;

    /// <summary>The peer the link goes to, or null.</summary>
    public IPEndPoint? Remote => _peer;

    /// <summary>The link is up.</summary>
    public event Action? Connected;

    /// <summary>A connection could not be made (no answer after the attempts, a refused key).</summary>
    public event Action<DisconnectReason>? ConnectionFailed;

    /// <summary>A link that was up ended: lost, closed by the peer or dropped for bad messages (not by <see cref="Disconnect"/>).</summary>
    public event Action<DisconnectReason>? Disconnected;

    /// <summary>A message of a known kind arrived whole.</summary>
    public event Action<LinkMessage>? MessageReceived;

    /// <summary>A message was refused, or the socket would not open; the text says why, for the log.</summary>
    public event Action<string>? Refused;

    /// <summary>
    /// Starts connecting to <paramref name="remote"/> with <paramref name="key"/>, ending any earlier link first. The
    /// outcome comes from <see cref="Update"/>, even when the connection cannot be tried at all (no socket, or no
    /// end point: null).
    /// </summary>
    public void Connect(IPEndPoint? remote, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Disconnect();
        _guard = new LinkPeerGuard();
        _connected = false;
        if (remote is not null && !Started && !LinkSettings.Start(Manager, _bindAddress, 0))
        {
            Refused?.Invoke($"the socket could not be opened on {_bindAddress}");
        }
        _peer = Started && remote is not null ? Manager.Connect(remote, key) : null;
        _failed = _peer is null;
    }

    /// <summary>Ends the link (or the attempt) if there is one; the peer is told. Raises no event: the caller knows.</summary>
    public void Disconnect()
    {
        var peer = _peer;
        _peer = null;
        _connected = false;
        _failed = false;
        if (peer is not null)
        {
            Manager.DisconnectPeer(peer);
        }
    }

    /// <summary>Sends <paramref name="text"/> as one reliable, ordered message of <paramref name="kind"/>; false without a link.</summary>
    public bool Send(ClientToServerId kind, string text)
    {
        if (!IsConnected)
        {
            return false;
        }
        _peer!.Send(LinkWire.Encode((ushort)kind, text), DeliveryMethod.ReliableOrdered);
        // Out now, not at the transport's next tick (up to 15 ms later).
        Manager.TriggerUpdate();
        return true;
    }

    /// <summary>Hands out what the transport received since the last call: events and messages, in order.</summary>
    public void Update()
    {
        if (_failed)
        {
            _failed = false;
            ConnectionFailed?.Invoke(DisconnectReason.ConnectionFailed);
        }
        Manager.PollEvents();
    }

    /// <summary>Closes the socket; the peer is told the link ends.</summary>
    public void Dispose()
    {
        _peer = null;
        _connected = false;
        Manager.Stop(sendDisconnectMessages: true);
    }

    private void OnConnected(NetPeer peer)
    {
        if (!ReferenceEquals(peer, _peer))
        {
            // A link asked for before the last Connect or Disconnect: not wanted any more.
            Manager.DisconnectPeer(peer);
            return;
        }
        _connected = true;
        Connected?.Invoke();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!ReferenceEquals(peer, _peer))
        {
            return;
        }
        bool was = _connected;
        _peer = null;
        _connected = false;
        if (was)
        {
            Disconnected?.Invoke(info.Reason);
        }
        else
        {
            ConnectionFailed?.Invoke(info.Reason);
        }
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        if (!ReferenceEquals(peer, _peer) || !_connected)
        {
            return;
        }
        var refusal = LinkWire.Decode(reader.GetRemainingBytesSpan(), Kinds, out var message);
        if (refusal == LinkRefusal.None)
        {
            _guard.Taken();
            MessageReceived?.Invoke(message);
            return;
        }
        if (_guard.Refused())
        {
            Refused?.Invoke($"a message of the peer was refused ({refusal}); it keeps sending bad ones and is dropped");
            Disconnect();
            Disconnected?.Invoke(DisconnectReason.DisconnectPeerCalled);
            return;
        }
        Refused?.Invoke($"a message of the peer was refused ({refusal})");
    }
}
