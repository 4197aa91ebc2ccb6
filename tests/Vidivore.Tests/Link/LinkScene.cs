using System.Net;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.Link;
using Vidivore.PcPeer;
using Vidivore.Platform.Files;
using Vidivore.Scene.Floating;
using Vidivore.Setup;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Link;

/// <summary>
/// The app's whole scene with its PC link bound to loopback, driven through the connection panel, and the real
/// desktop peer's server on a free loopback port (or none, for a test that brings its own peer).
/// </summary>
internal sealed class LinkScene : IDisposable
{
    private readonly string _data;

    public LinkScene(bool withPeer = true)
    {
        App = new AppSceneFixture();
        _data = Directory.CreateTempSubdirectory("vidivore-link-").FullName;
        Network = App.World.FindFirst<NetworkManager>(includeInactive: true)!;
        Network.BindAddress = IPAddress.Loopback;
        Panel = App.World.FindFirst<ConnectionManager>(includeInactive: true)!;
        Exchange = App.World.FindFirst<ObjectsImportExport>(includeInactive: true)!;
        Exchange.Folders = new AppFolders(_data, _data);
        Cursor = App.World.FindFirst<ARCursorFloating>(includeInactive: true)!;
        if (withPeer)
        {
            Peer = new PeerServer(IPAddress.Loopback, 0, LinkSettings.DefaultKey);
            Network.port = (ushort)Peer.Port;
        }
        App.Frame();
    }

    public AppSceneFixture App { get; }

    public NetworkManager Network { get; }

    public ConnectionManager Panel { get; }

    public ObjectsImportExport Exchange { get; }

    public ARCursorFloating Cursor { get; }

    public PeerServer? Peer { get; }

    public List<string> Log => App.Log;

    /// <summary>Which of the three status texts shows.</summary>
    public string Status =>
        Panel.ConnectedText!.Node.ActiveSelf ? "connected" : Panel.InConnectionText!.Node.ActiveSelf ? "connecting" : Panel.DisconnectText!.Node.ActiveSelf ? "disconnected" : "none";

    /// <summary>Opens the panel with its button in the project row, types <paramref name="address"/> and presses connect.</summary>
    public void Dial(string address = "127,0,0,1")
    {
        if (!Panel.Node.ActiveSelf)
        {
            App.Tap(App.Named(LinkSetup.ButtonName));
        }
        Panel.IPField!.Text = address;
        App.Tap(Panel.ConnectButton!.Node);
    }

    /// <summary>Dials the peer and waits until the panel and the peer both see the link.</summary>
    public PeerDevice Connect()
    {
        Dial();
        var device = Peer!.WaitForDeviceAsync();
        App.RunUntil(() => Status == "connected" && device.IsCompleted);
        return device.IsCompletedSuccessfully ? Peer.Devices.Single() : throw new InvalidOperationException("no device");
    }

    /// <summary>Steps the scene until <paramref name="task"/> is done; its result.</summary>
    public async Task<T> Until<T>(Task<T> task)
    {
        App.RunUntil(() => task.IsCompleted);
        return await task;
    }

    /// <summary>The floating cursor's registry: each named object with its scene position, in order.</summary>
    public List<string> Objects() =>
        [.. Cursor.ObjectsOnScene.Where(Node.Exists).Where(n => n.Tag != ObjectSelection.GroupTag)
            .Select(n => n.Get<Vidivore.NodeRecords.ObjectInformation>()?.ObjectName ?? n.Name)];

    /// <summary>The exporter's own file of the script as it stands, to compare with what went over the link.</summary>
    public byte[] ExportedScript()
    {
        var path = Path.Combine(_data, "Exports", "check.scr");
        Exchange.GenerateSCR(path);
        return File.ReadAllBytes(path);
    }

    public void Dispose()
    {
        Network.OnApplicationQuit();
        Peer?.Dispose();
        App.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
