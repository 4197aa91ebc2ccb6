using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Vidivore.Engine;
using Vidivore.Link;

namespace Vidivore.Tests.Link;

/// <summary>
/// A peer that sends the device what no peer should: counts over the bytes present or over the cap, strings cut
/// short, unknown kinds, random bytes and floods. The device passes each over, drops a peer that keeps at it,
/// keeps its design and goes on working.
/// </summary>
public sealed class LinkHostilePeerTests
{
    private static readonly byte[][] BadMessages =
    [
        [1, 0, 0xFF, 0xFF, (byte)'a'],
        [1, 0x80, 0, 0, 0x40, 0, (byte)'a'],
        [1, 0, 9, 0, 0xD0, 0xA1, 0xD0],
        [1],
        [9, 0, 1, 0, (byte)'a'],
        [0x3C, 0xA1, 0x07, 0x55, 0x19, 0xEE, 0x02],
    ];

    [Fact]
    public void A_few_bad_messages_are_passed_over_and_a_good_one_after_them_still_imports()
    {
        using var scene = new LinkScene(withPeer: false);
        using var peer = new HostilePeer();
        scene.Network.port = (ushort)peer.Port;
        scene.Dial("127.0.0.1");
        scene.App.RunUntil(() => scene.Status == "connected" && peer.HasDevice);

        foreach (var message in BadMessages)
        {
            peer.Send(message);
        }
        peer.Send(LinkWire.Encode((ushort)ServerToClientId.playerSpawned, LinkSessionTests.Plan));
        scene.App.RunUntil(() => scene.Objects().Count == 2);

        Assert.Equal(BadMessages.Length, scene.Log.Count(l => l.Contains("a message of the peer was refused", StringComparison.Ordinal)));
        Assert.Equal("connected", scene.Status);
        Assert.False(peer.Dropped);
    }

    [Fact]
    public void A_flood_of_bad_datagrams_gets_the_peer_dropped_and_leaves_the_design_and_the_link_working()
    {
        using var scene = new LinkScene();
        using var hostile = new HostilePeer();
        scene.Network.port = (ushort)hostile.Port;
        scene.Dial("127.0.0.1");
        scene.App.RunUntil(() => scene.Status == "connected" && hostile.HasDevice);
        int nodes = scene.App.World.AllNodes().Count();

        var random = new Random(7);
        var localPort = scene.Network.Client!.LocalPort;
        using (var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
        {
            stranger.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            for (int i = 0; i < 10_000; i++)
            {
                var datagram = new byte[random.Next(1, 600)];
                random.NextBytes(datagram);
                // Half from a stranger straight at the device's port, half as messages of the connected peer.
                if (i % 2 == 0)
                {
                    stranger.SendTo(datagram, new IPEndPoint(IPAddress.Loopback, localPort));
                }
                else if (hostile.HasDevice)
                {
                    hostile.Send([.. BadMessages[i / 2 % BadMessages.Length], .. datagram.AsSpan(0, Math.Min(datagram.Length, 400))], DeliveryMethod.Unreliable);
                }
            }
        }
        scene.App.RunUntil(() => scene.Status == "disconnected" && hostile.Dropped);
        Assert.Contains(scene.Log, l => l.Contains("keeps sending bad ones and is dropped", StringComparison.Ordinal));
        // The flood changed nothing of the design and made nothing.
        Assert.Empty(scene.Cursor.ObjectsOnScene);
        Assert.Equal(nodes, scene.App.World.AllNodes().Count());

        // The scene still runs and the link still works, with a real peer.
        scene.Network.port = (ushort)scene.Peer!.Port;
        var device = scene.Connect();
        scene.Peer.Push(device, LinkSessionTests.Plan);
        scene.App.RunUntil(() => scene.Objects().Count == 2);
        Assert.True(Component.Exists(scene.Network));
    }
}
