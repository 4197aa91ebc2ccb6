using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Vidivore.Link;

/// <summary>The transport's events that either end of the link handles, handed to the end's own methods.</summary>
public sealed class LinkEvents(
    Action<NetPeer> connected,
    Action<NetPeer, DisconnectInfo> disconnected,
    Action<NetPeer, NetPacketReader> received,
    Action<ConnectionRequest> requested) : INetEventListener
{
    public void OnPeerConnected(NetPeer peer) => connected(peer);

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => disconnected(peer, disconnectInfo);

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) => received(peer, reader);

    public void OnConnectionRequest(ConnectionRequest request) => requested(request);

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    public void OnNtpResponse(NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
