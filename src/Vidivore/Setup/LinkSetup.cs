using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.Link;
using Vidivore.Scene.Floating;

namespace Vidivore.Setup;

/// <summary>
/// The PC link in the scene: the <see cref="NetworkManager"/> on a node of its own, the connection panel in the
/// middle of the screen (the address field, the status line, connect and disconnect, close) and its button in the
/// project row beside "Обмен", which the floating cursor's edit buttons toggle as their connection panel. Runs
/// after the plan exchange's set-up.
/// </summary>
public static class LinkSetup
{
    public const string NodeName = "Network Manager";
    public const string ButtonName = "Link Button";
    public const string PanelName = "Connection Panel";
    public const string FieldName = "Address Field";
    public const string ConnectName = "Connect Button";
    public const string DisconnectName = "Disconnect Button";

    private static readonly Vector2 PanelSize = new(760f, 480f);
    private static readonly Vector2 ActionSize = new(210f, 72f);

    // Above the middle of the screen, so the toasts of a pushed plan show under the panel, not over its buttons.
    private static readonly Vector2 PanelCentre = new(0f, 160f);

    /// <summary>Builds the link into the scene <paramref name="parts"/> describes.</summary>
    public static void Build(SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var world = parts.Hub.World;
        var network = world.CreateNode(NodeName).Add<NetworkManager>();
        network.Node.Add<PCManager>();
        network.BadAddressMessage = Texts.LinkBadAddress;

        var exchange = parts.Hub.Node.Get<ObjectsImportExport>();
        var cursor = parts.Hub.Node.Get<ARCursorFloating>();
        var buttons = world.FindFirst<ControlButtons>(includeInactive: true);
        if (exchange is not null)
        {
            exchange.SendToPeer = script => network.SendScript(script);
        }

        var (panel, manager) = BuildPanel(world, parts.UiRoot, network);
        manager.Network = network;
        manager.Exchange = exchange;
        manager.Cursor = cursor;
        manager.Buttons = buttons;
        network.UIManager = manager;

        var left = ProjectSaveSetup.MainButtonsLeft + 3 * (ProjectSaveSetup.MainButtonSize.X + 20f);
        var button = ProjectSaveSetup.MainButton(world, parts.MainScreen.Screen, ButtonName, left, Texts.LinkButton);
        if (buttons is not null)
        {
            buttons.ConnectionPanel = panel;
            button.Click += buttons.ConnectionPanelState;
        }
        else
        {
            button.Click += () => panel.SetActive(!panel.ActiveSelf);
        }
    }

    /// <summary>The port the panel names; the host may give the link another port than the set-up's after building.</summary>
    public static void SetPort(World world, ushort port)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindFirst<NetworkManager>(includeInactive: true) is { } network)
        {
            network.port = port;
            if (world.FindByName("Port Note", includeInactive: true)?.Get<Label>() is { } note)
            {
                note.Text = PortNote(port);
            }
        }
    }

    private static string PortNote(ushort port) => string.Format(CultureInfo.CurrentCulture, Texts.LinkPortNote, port);

    private static (Node Panel, ConnectionManager Manager) BuildPanel(World world, Node uiRoot, NetworkManager network)
    {
        var panel = Widgets.Box(world, PanelName, uiRoot, new Vector2(0.5f), PanelCentre, PanelSize);
        Widgets.Plate(panel, PanelSize, 36f, Palette.Surface);
        var manager = panel.Add<ConnectionManager>();
        float h = PanelSize.Y;
        Widgets.Text(world, "Title", panel, Texts.LinkTitle, 34f, Palette.TextPrimary, Alignment.MiddleCenter, bold: true, top: 24f, bottom: h - 84f);
        Widgets.Text(world, "Address Caption", panel, Texts.LinkAddressCaption, 28f, Palette.TextSecondary, Alignment.MiddleLeft, left: 48f, top: 96f, bottom: h - 140f);

        var fieldSize = new Vector2(PanelSize.X - 96f, 80f);
        var fieldNode = Widgets.Rect(world, FieldName, panel, new Vector2(0f, 1f), Vector2.One, new Vector2(48f, -148f - fieldSize.Y), new Vector2(-48f, -148f));
        var fieldPlate = Widgets.Plate(fieldNode, fieldSize, 20f, Palette.SurfaceSunken);
        var field = fieldNode.Add<TextInput>();
        field.TargetGraphic = fieldPlate;
        field.CharacterLimit = 64;
        field.TextLabel = Widgets.Text(world, "Text", fieldNode, "", 32f, Palette.TextPrimary, Alignment.MiddleLeft, left: 24f, right: 24f);
        field.TextLabel.Wrap = false;
        field.Placeholder = Widgets.Text(world, "Placeholder", fieldNode, Texts.LinkAddressPlaceholder, 32f, Palette.TextMuted, Alignment.MiddleLeft, left: 24f, right: 24f);
        manager.IPField = field;

        Widgets.Text(world, "Port Note", panel, PortNote(network.port), 24f, Palette.TextSecondary, Alignment.MiddleLeft, left: 48f, right: 48f, top: 236f, bottom: h - 276f);

        // The three status lines share one place; one shows at a time.
        Label Status(string name, string text, Color color) =>
            Widgets.Text(world, name, panel, text, 32f, color, Alignment.MiddleCenter, bold: true, left: 48f, right: 48f, top: 284f, bottom: h - 336f);
        manager.DisconnectText = Status("Disconnected Text", Texts.LinkDisconnected, Palette.TextSecondary);
        manager.InConnectionText = Status("Connecting Text", Texts.LinkConnecting, Palette.TextPrimary);
        manager.ConnectedText = Status("Connected Text", Texts.LinkConnected, Palette.Accent);

        // Connect, disconnect and close in one row at the bottom.
        float rowY = -396f;
        float pitch = ActionSize.X + 17f;
        manager.ConnectButton = ExchangeSetup.Pill(world, panel, ConnectName, new Vector2(0.5f, 1f), new Vector2(-pitch, rowY), Texts.LinkConnect,
            Palette.Accent, Palette.TextOnAccent, manager.ConnectClicked, ActionSize).Get<Button>();
        manager.DisconnectButton = ExchangeSetup.Pill(world, panel, DisconnectName, new Vector2(0.5f, 1f), new Vector2(0f, rowY), Texts.LinkDisconnect,
            Palette.Error, Palette.TextOnAccent, manager.DisconnectClicked, ActionSize).Get<Button>();
        ExchangeSetup.Pill(world, panel, "Close", new Vector2(0.5f, 1f), new Vector2(pitch, rowY), Texts.LinkClose, Palette.SurfaceSunken, Palette.TextPrimary, () => panel.SetActive(false), ActionSize);

        manager.InConnectionText.Node.SetActive(false);
        manager.ConnectedText.Node.SetActive(false);
        manager.DisconnectButton!.Node.SetActive(false);
        panel.Get<Image>()!.RaycastTarget = true;
        panel.SetActive(false);
        return (panel, manager);
    }
}
