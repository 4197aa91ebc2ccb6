using System.Text;
using Vidivore.Engine;
using Vidivore.Link;
using Vidivore.PcPeer;
using Vidivore.Scene.Floating;

namespace Vidivore.Tests.Link;

/// <summary>
/// The app's link against the real desktop peer's server, both in this process on loopback: connecting through
/// the panel, pushing plans, fetching the script, and the link's ends.
/// </summary>
public sealed class LinkSessionTests
{
    internal const string Plan = "Скамья\t-2\t1.5\t-90\nГорка\t2\t-1\t0\nКонтур\t-4\t-3\t0\nКонтур\t4\t-3\t0\nКонтур\t4.5\t3\t0\nКонтур\t-3.5\t3.5\t0";

    [Fact]
    public async Task A_pushed_plan_appears_the_script_comes_back_as_the_exporter_writes_it_and_the_link_reconnects()
    {
        using var scene = new LinkScene();
        var device = scene.Connect();
        Assert.Contains(scene.Log, l => l.Contains("Connected to the desktop peer at 127.0.0.1:", StringComparison.Ordinal));

        scene.Peer!.Push(device, Plan);
        scene.App.RunUntil(() => scene.Objects().Count == 2);
        Assert.Equal(["Скамья", "Горка"], scene.Objects());
        Assert.Contains(scene.Cursor.ObjectsOnScene.Concat([scene.Cursor.obj]), n => Node.Exists(n) && n.Tag == ObjectSelection.GroupTag);

        var script = await scene.Until(scene.Peer.RequestScriptAsync(device, TimeSpan.FromSeconds(10)));
        Assert.Equal(scene.ExportedScript(), Encoding.UTF8.GetBytes(script));

        scene.App.Tap(scene.Panel.DisconnectButton!.Node);
        Assert.Equal("disconnected", scene.Status);
        Assert.True(scene.Panel.IPField!.Interactable && scene.Panel.ConnectButton!.Interactable, "the address can be edited again");
        Assert.False(scene.Panel.DisconnectButton.Node.ActiveSelf);
        scene.App.RunUntil(() => scene.Peer.Devices.Count == 0);

        var again = scene.Connect();
        Assert.NotEqual(device.Number, again.Number);
        var second = await scene.Until(scene.Peer.RequestScriptAsync(again, TimeSpan.FromSeconds(10)));
        Assert.Equal(script, second);
    }

    [Fact]
    public async Task A_script_of_over_100_kB_arrives_whole_and_the_link_stays_usable()
    {
        using var scene = new LinkScene();
        var device = scene.Connect();
        var plan = new StringBuilder();
        for (int i = 0; i < 2500; i++)
        {
            plan.Append(i % 2 == 0 ? "Скамья" : "Горка").Append('\t').Append(i % 50 * 1.25).Append('\t').Append(i / 50 * -0.75).Append("\t15\n");
        }
        scene.Peer!.Push(device, plan.ToString());
        scene.App.RunUntil(() => scene.Objects().Count == 2500);

        var script = await scene.Until(scene.Peer.RequestScriptAsync(device, TimeSpan.FromSeconds(20)));
        var bytes = Encoding.UTF8.GetBytes(script);
        Assert.True(bytes.Length > 100_000, $"the script has {bytes.Length} bytes");
        Assert.Equal(scene.ExportedScript(), bytes);

        scene.Peer.Push(device, "Скамья\t0\t0\t0");
        scene.App.RunUntil(() => scene.Log.Any(l => l.Contains("as Group 2: 1 objects", StringComparison.Ordinal)));
        Assert.Equal("connected", scene.Status);
    }

    [Fact]
    public async Task The_request_word_counts_with_a_line_end_and_an_empty_layout_is_not_answered()
    {
        using var scene = new LinkScene();
        var device = scene.Connect();
        await Assert.ThrowsAsync<TimeoutException>(() => scene.Until(scene.Peer!.RequestScriptAsync(device, TimeSpan.FromSeconds(1))));
        Assert.Contains(scene.Log, l => l.Contains("Nothing to export", StringComparison.Ordinal));

        scene.Peer!.Push(device, "Скамья\t1\t2\t0");
        scene.App.RunUntil(() => scene.Objects().Count == 1);
        var unasked = new TaskCompletionSource<string>();
        scene.Peer.UnaskedScript += (_, text) => unasked.TrySetResult(text);
        scene.Peer.Push(device, "GET_SCR_FILE\r\n");
        var script = await scene.Until(unasked.Task);
        Assert.Equal("_insert \"Скамья\" 0,0,0 1 0 ", script);
    }

    [Fact]
    public void A_pushed_text_without_a_known_line_creates_nothing()
    {
        using var scene = new LinkScene();
        var device = scene.Connect();
        int nodes = scene.App.World.AllNodes().Count();
        scene.Peer!.Push(device, "Дерево\t1\t2\t0\nsomething else");
        scene.App.RunUntil(() => scene.Log.Any(l => l.Contains("No plan objects", StringComparison.Ordinal)));
        Assert.Empty(scene.Cursor.ObjectsOnScene);
        Assert.Equal(nodes, scene.App.World.AllNodes().Count());
        Assert.Equal("connected", scene.Status);
    }

    public static TheoryData<string, bool, string> Failures => new()
    {
        { "a peer that expects another key refuses the device", true, "other key" },
        { "nobody listens at the port", false, LinkSettings.DefaultKey },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_connection_that_cannot_be_made_ends_in_the_disconnected_panel(string shows, bool listening, string peerKey)
    {
        _ = shows;
        using var scene = new LinkScene(withPeer: false);
        using var peer = new PeerServer(System.Net.IPAddress.Loopback, 0, peerKey);
        var refused = 0;
        peer.KeyRefused += _ => Interlocked.Increment(ref refused);
        scene.Network.port = (ushort)peer.Port;
        if (!listening)
        {
            peer.Dispose();
        }

        scene.Dial("127.0.0.1");
        Assert.Equal("connecting", scene.Status);
        Assert.False(scene.Panel.IPField!.Interactable);
        Assert.False(scene.Panel.ConnectButton!.Interactable);
        scene.App.RunUntil(() => scene.Status == "disconnected");
        Assert.True(scene.Panel.IPField.Interactable);
        Assert.Contains(scene.Log, l => l.Contains("Could not connect to the desktop peer", StringComparison.Ordinal));
        Assert.Equal(listening, refused > 0);
    }

    [Fact]
    public void A_typed_name_is_no_address_the_user_is_told_and_the_panel_goes_back()
    {
        using var scene = new LinkScene();
        scene.Dial("office-pc");
        scene.App.Frame();
        Assert.Equal("disconnected", scene.Status);
        scene.App.RunUntil(() => scene.App.Parts.Toasts.CurrentMessage?.Contains("«office-pc»", StringComparison.Ordinal) == true, maxFrames: 400);
        Assert.Empty(scene.Peer!.Devices);
    }

    [Fact]
    public async Task The_peer_sees_the_device_go_at_once_when_the_app_ends()
    {
        using var scene = new LinkScene();
        scene.Connect();
        var gone = new TaskCompletionSource<LiteNetLib.DisconnectReason>();
        scene.Peer!.DeviceDisconnected += (_, reason) => gone.TrySetResult(reason);
        scene.Network.OnApplicationQuit();
        // Well inside the 5 s in which a silent device would be lost.
        Assert.Equal(LiteNetLib.DisconnectReason.RemoteConnectionClose, await gone.Task.WaitAsync(TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void A_second_link_in_the_scene_is_destroyed_with_a_line_in_the_log()
    {
        using var scene = new LinkScene();
        var duplicate = scene.App.World.CreateNode("Second").Add<NetworkManager>();
        scene.App.Frame();
        Assert.False(Component.Exists(duplicate));
        Assert.Contains(scene.Log, l => l.EndsWith("NetworkManager instance already exists, destroying duplicate!", StringComparison.Ordinal));
        Assert.Same(scene.Network, NetworkManager.Singleton);
    }
}
