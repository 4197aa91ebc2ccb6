using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vidivore.Link;

/// <summary>
/// What both ends of the link agree on: the default port and connection key (each end can be given others), and
/// the transport's set-up: a peer that stays silent for 5 s is lost, a heartbeat every second, at most five
/// connection attempts, and no message over the text cap plus its header.
/// </summary>
public static class LinkSettings
{
    /// <summary>The port the desktop peer listens on unless told otherwise.</summary>
    public const ushort DefaultPort = 7777;

    /// <summary>
    /// The connection key both ends send and check unless each is given another: a peer with a different key is not
    /// let in. It tells this link from other programs on the port; it is no password.
    /// </summary>
    public const string DefaultKey = "Vidivore.PcLink.1";

    /// <summary>Milliseconds of silence after which a peer is lost.</summary>
    public const int TimeoutMilliseconds = 5000;

    /// <summary>Milliseconds between heartbeats.</summary>
    public const int HeartbeatMilliseconds = 1000;

    /// <summary>Connection attempts before a connection counts as failed.</summary>
    public const int MaxConnectAttempts = 5;

    // The transport cuts a long message into pieces of at least its smallest datagram's payload (1024 bytes less
    // 10 of headers); the most pieces a message may have is what the longest text needs, so a peer can make this
    // side hold at most that many pieces of one message.
    private const int SmallestPiece = 1024 - 10;

    /// <summary>The most pieces one message may arrive in.</summary>
    public const int MaxFragments = (LinkWire.MaxTextBytes + 6 + SmallestPiece - 1) / SmallestPiece;

    /// <summary>
    /// Opens <paramref name="manager"/>'s socket on the IPv4 <paramref name="address"/> and <paramref name="port"/>
    /// (0: a free one). "Any" takes every IPv6 address too; any other address is that one alone (loopback in tests).
    /// </summary>
    public static bool Start(NetManager manager, IPAddress address, int port)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(address);
        if (address.AddressFamily != AddressFamily.InterNetwork)
        {
            throw new ArgumentException($"the link listens on an IPv4 address, not {address}", nameof(address));
        }
        manager.IPv6Enabled = address.Equals(IPAddress.Any);
        return manager.Start(address, IPAddress.IPv6Any, port);
    }

    /// <summary>A transport set up as the link needs it; <paramref name="listener"/> gets its events.</summary>
    public static NetManager CreateManager(INetEventListener listener) => new(listener)
    {
        DisconnectTimeout = TimeoutMilliseconds,
        PingInterval = HeartbeatMilliseconds,
        MaxConnectAttempts = MaxConnectAttempts,
        MaxFragmentsCount = MaxFragments,
        AutoRecycle = true,
        UnconnectedMessagesEnabled = false,
        BroadcastReceiveEnabled = false,
        NatPunchEnabled = false,
    };
}
