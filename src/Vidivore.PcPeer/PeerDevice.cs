using System.Net;
using LiteNetLib;
using Vidivore.Link;

namespace Vidivore.PcPeer;

/// <summary>A device connected to the peer: its number for the commands, where it connects from, and since when.</summary>
public sealed class PeerDevice
{
    internal PeerDevice(int number, NetPeer peer, DateTime since)
    {
        Number = number;
        Peer = peer;
        Since = since;
    }

    /// <summary>The device's number, counted from 1 in the order devices connected.</summary>
    public int Number { get; }

    /// <summary>Where the device connects from.</summary>
    public IPEndPoint EndPoint => Peer;

    /// <summary>When the device connected (UTC).</summary>
    public DateTime Since { get; }

    internal NetPeer Peer { get; }

    internal LinkPeerGuard Guard { get; } = new();

    // Requests for the script in the order they went out: the device answers them in that order.
    internal Queue<TaskCompletionSource<string>> Waiting { get; } = new();

    public override string ToString() => $"device {Number} at {EndPoint}";
}
