using System.Globalization;
using System.Net;
using LiteNetLib;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Link;

/// <summary>
/// The device's link to a desktop peer (one per scene). At start it takes the one-instance role and makes the
/// client (its socket opens with the first connection, and from then on the transport's log joins the scene's); every fixed physics step it runs the client's
/// update, which hands the link's events to the connection panel and the peer's messages to its
/// <see cref="ConnectionManager.ImportPlan"/>, all on the main thread. At exit it disconnects.
/// </summary>
public sealed class NetworkManager : Component
{
    /// <summary>The one instance of the current world, set at start; null before.</summary>
    public static NetworkManager? Singleton => World.Current?.Services.Find<LinkState>()?.Instance is { } instance && Exists(instance) ? instance : null;

    /// <summary>The link's client; made at start.</summary>
    public LinkClient? Client;

    /// <summary>The peer's address as the user typed it.</summary>
    public string IP = "";

    /// <summary>The peer's port; scene-set.</summary>
    public ushort port = LinkSettings.DefaultPort;

    /// <summary>The connection panel; scene-set.</summary>
    public ConnectionManager? UIManager;

    /// <summary>The key the peer must expect; scene-set (the default unless the host is given another).</summary>
    public string ConnectionKey = LinkSettings.DefaultKey;

    /// <summary>The local address the client's socket is bound to; every address when null (tests bind to loopback).</summary>
    public IPAddress? BindAddress;

    /// <summary>Shown when the typed address is none; scene-set ({0}: the address as typed).</summary>
    public string BadAddressMessage = "";

    private LinkLog.Subscription? _log;

    public override void Start()
    {
        var state = World.Services.Get<LinkState>();
        if (Exists(state.Instance) && !ReferenceEquals(state.Instance, this))
        {
            World.Log.Warning("NetworkManager instance already exists, destroying duplicate!");
            World.Destroy(this);
            return;
        }
        state.Instance = this;
        var client = new LinkClient(BindAddress);
        client.Connected += OnConnected;
        client.ConnectionFailed += OnConnectionFailed;
        client.Disconnected += OnDisconnected;
        client.MessageReceived += OnMessage;
        client.Refused += reason => World.Log.Warning($"PC link: {reason}");
        Client = client;
    }

    /// <summary>The client's update: what the link brought since the last step is handled now.</summary>
    public override void FixedUpdate()
    {
        _log?.Drain(World.Log.Write);
        Client?.Update();
    }

    /// <summary>
    /// The address <see cref="Connect"/> dials for a typed <paramref name="typed"/> address and <paramref name="port"/>:
    /// every "," becomes ".", then ":" and the port.
    /// </summary>
    public static string AddressOf(string typed, ushort port)
    {
        ArgumentNullException.ThrowIfNull(typed);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Normalize(typed), port);
    }

    /// <summary>
    /// The end point of a typed address once every "," is a "." (surrounding blanks ignored): four decimal numbers
    /// of 0 to 255 (leading zeros stay decimal, and a short form such as "192.168.1" is no address), or an IPv6
    /// address; null for anything else, names included (looking a name up would hold up the frame).
    /// </summary>
    public static IPEndPoint? EndPointOf(string typed, ushort port)
    {
        ArgumentNullException.ThrowIfNull(typed);
        var text = Normalize(typed);
        if (text.Contains(':'))
        {
            return IPAddress.TryParse(text, out var v6) && v6.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? new IPEndPoint(v6, port) : null;
        }
        var parts = text.Split('.');
        if (parts.Length != 4)
        {
            return null;
        }
        var bytes = new byte[4];
        for (int i = 0; i < 4; i++)
        {
            if (parts[i].Length is 0 or > 3 || !byte.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out bytes[i]))
            {
                return null;
            }
        }
        return new IPEndPoint(new IPAddress(bytes), port);
    }

    /// <summary>Connects to <see cref="IP"/> at <see cref="port"/>; the panel hears how it went from the link's events.</summary>
    public void Connect()
    {
        if (Client is null)
        {
            World.Log.Error("The PC link has no client");
            return;
        }
        // The transport logs from its own threads; its lines join the scene's log in the physics step.
        _log ??= LinkLog.Subscribe();
        var address = AddressOf(IP, port);
        var remote = EndPointOf(IP, port);
        if (remote is null)
        {
            World.Log.Warning($"Not an address to connect to: '{IP}'");
            if (BadAddressMessage.Length > 0)
            {
                Notifications.ShowMessage(World, string.Format(CultureInfo.CurrentCulture, BadAddressMessage, IP), Notifications.Long);
            }
            // The panel learns of it as of any failed attempt, from the next update.
            Client.Connect(null, ConnectionKey);
            return;
        }
        World.Log.Info($"Connecting to the desktop peer at {address}");
        Client.Connect(remote, ConnectionKey);
    }

    /// <summary>Ends the link, if there is one.</summary>
    public void Disconnect()
    {
        if (Client is { IsConnected: true } or { IsConnecting: true })
        {
            World.Log.Info("Disconnecting from the desktop peer");
        }
        Client?.Disconnect();
    }

    /// <summary>
    /// Sends the command script to the peer as one reliable message; false (with a log line) without a link or when
    /// the script is over what a message may hold.
    /// </summary>
    public bool SendScript(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (Client is not { IsConnected: true } client)
        {
            World.Log.Warning("No desktop peer connected to send the script to");
            return false;
        }
        int bytes = LinkWire.ByteCount(script);
        if (bytes > LinkWire.MaxTextBytes)
        {
            World.Log.Warning($"The script of {bytes} bytes is more than the link carries ({LinkWire.MaxTextBytes}); not sent");
            return false;
        }
        client.Send(ClientToServerId.name, script);
        World.Log.Info($"Sent the script to the desktop peer ({bytes} bytes)");
        return true;
    }

    /// <summary>The app ends: the link is closed, so the peer sees the device go at once.</summary>
    public void OnApplicationQuit()
    {
        Disconnect();
        Client?.Dispose();
        Client = null;
    }

    public override void OnDestroy()
    {
        Client?.Dispose();
        Client = null;
        _log?.Dispose();
        _log = null;
        if (World.Services.Find<LinkState>() is { } state && ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    private void OnConnected()
    {
        World.Log.Info($"Connected to the desktop peer at {Client?.Remote}");
        UIManager?.ConnectionSuccess();
    }

    private void OnConnectionFailed(DisconnectReason reason)
    {
        World.Log.Warning($"Could not connect to the desktop peer: {reason}");
        UIManager?.DisconnectClicked();
    }

    private void OnDisconnected(DisconnectReason reason)
    {
        World.Log.Info($"The link to the desktop peer ended: {reason}");
        UIManager?.DisconnectClicked();
    }

    private void OnMessage(LinkMessage message)
    {
        if (message.Kind == (ushort)ServerToClientId.playerSpawned)
        {
            UIManager?.ImportPlan(message);
        }
    }

    private static string Normalize(string typed) => typed.Replace(',', '.').Trim();
}
