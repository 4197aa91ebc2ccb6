using System.Net;
using LiteNetLib;
using Vidivore.Link;

namespace Vidivore.Tests.Link;

/// <summary>
/// A peer that speaks the transport and knows the key but sends whatever a test hands it: raw messages,
/// reliable or not, to the one device that connects. Listens on loopback.
/// </summary>
internal sealed class HostilePeer : IDisposable
{
    private readonly NetManager _manager;
    private volatile NetPeer? _device;

    public HostilePeer()
    {
        _manager = LinkSettings.CreateManager(new LinkEvents(
            peer => _device = peer,
            (peer, info) =>
            {
                if (ReferenceEquals(peer, _device))
                {
                    _device = null;
                    Dropped = true;
                }
            },
            (_, _) => { },
            request => request.AcceptIfKey(LinkSettings.DefaultKey)));
        _manager.UnsyncedEvents = true;
        LinkSettings.Start(_manager, IPAddress.Loopback, 0);
    }

    public int Port => _manager.LocalPort;

    public bool HasDevice => _device is not null;

    /// <summary>True once the connected device went.</summary>
    public bool Dropped { get; private set; }

    public void Send(byte[] message, DeliveryMethod method = DeliveryMethod.ReliableOrdered) =>
        (_device ?? throw new InvalidOperationException("no device")).Send(message, method);

    public void Dispose() => _manager.Stop();
}
