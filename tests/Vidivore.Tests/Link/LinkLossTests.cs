using System.Globalization;
using System.Net;
using System.Text;

namespace Vidivore.Tests.Link;

/// <summary>The same link over a bad network: a tenth of the datagrams lost each way, each of the rest 50 to 150 ms late.</summary>
public sealed class LinkLossTests
{
    [Fact]
    public async Task Over_a_lossy_late_network_every_plan_arrives_in_order_and_the_script_comes_back_whole()
    {
        using var scene = new LinkScene();
        using var relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, scene.Peer!.Port), loss: 0.1, minDelayMs: 50, maxDelayMs: 150, seed: 13);
        scene.Network.port = (ushort)relay.EndPoint.Port;
        var device = scene.Connect();

        // Eight plans of one object each, sent at once: the device imports them in the order they went out.
        var sent = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            var name = i % 2 == 0 ? "Скамья" : "Горка";
            scene.Peer.Push(device, string.Create(CultureInfo.InvariantCulture, $"{name}\t{i}\t0\t0"));
            sent.Add($"as Group {i + 1}: 1 objects");
        }
        scene.App.RunUntil(() => scene.Log.Count(l => l.Contains(" objects, 0 outline points", StringComparison.Ordinal)) == 8);
        var imported = scene.Log.Where(l => l.Contains(" objects, 0 outline points", StringComparison.Ordinal)).ToList();
        Assert.All(sent.Zip(imported), pair => Assert.Contains(pair.First, pair.Second, StringComparison.Ordinal));

        // A script of a few hundred objects, many datagrams long, also comes through whole.
        scene.Cursor.buttons!.Freeze();
        var plan = new StringBuilder();
        for (int i = 0; i < 400; i++)
        {
            plan.Append("Скамья\t").Append(i % 20).Append('\t').Append(i / 20).Append("\t0\n");
        }
        scene.Peer.Push(device, plan.ToString());
        scene.App.RunUntil(() => scene.Log.Any(l => l.Contains("as Group 9: 400 objects", StringComparison.Ordinal)));
        var script = await scene.Until(scene.Peer.RequestScriptAsync(device, TimeSpan.FromSeconds(20)));
        Assert.Equal(scene.ExportedScript(), Encoding.UTF8.GetBytes(script));
        Assert.Equal("connected", scene.Status);
        Assert.True(relay.Dropped > 0, "the relay dropped datagrams");
    }
}
