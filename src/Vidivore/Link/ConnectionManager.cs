using Vidivore.Engine;
using Vidivore.Exchange;
using Vidivore.Scene.Floating;

namespace Vidivore.Link;

/// <summary>
/// The connection panel of the PC link: the address field, the connect and disconnect buttons and three status
/// texts, one shown at a time (disconnected: the address can be edited; connecting: nothing can; connected: the
/// disconnect button shows). It also handles what the peer sends (<see cref="ImportPlan"/>).
/// </summary>
public sealed class ConnectionManager : Component
{
    /// <summary>The reserved text of the peer's request for the script.</summary>
    public const string ScriptRequest = "GET_SCR_FILE";

    public TextInput? IPField;
    public Button? ConnectButton;
    public Button? DisconnectButton;
    public Label? ConnectedText;
    public Label? DisconnectText;
    public Label? InConnectionText;

    /// <summary>The link; scene-set (else the scene's one instance).</summary>
    public NetworkManager? Network;

    /// <summary>The plan exchange that writes the script and reads pushed plans; scene-set.</summary>
    public ObjectsImportExport? Exchange;

    /// <summary>The floating cursor whose objects a pushed plan joins; scene-set.</summary>
    public ARCursorFloating? Cursor;

    /// <summary>The floating cursor's edit buttons; scene-set.</summary>
    public ControlButtons? Buttons;

    private NetworkManager? Link => Exists(Network) ? Network : NetworkManager.Singleton;

    /// <summary>The connect button: dials the typed address; the panel waits for the outcome with nothing editable.</summary>
    public void ConnectClicked()
    {
        if (Link is not { } link)
        {
            World.Log.Error("No PC link in the scene");
            return;
        }
        link.IP = IPField?.Text ?? "";
        link.Connect();
        SetInteractable(false);
        Show(InConnectionText, true);
        Show(DisconnectText, false);
        Show(ConnectedText, false);
    }

    /// <summary>The link is up: "connected" and the disconnect button show; the address stays locked.</summary>
    public void ConnectionSuccess()
    {
        Show(DisconnectText, false);
        Show(InConnectionText, false);
        Show(ConnectedText, true);
        Show(DisconnectButton, true);
        Show(ConnectButton, true);
    }

    /// <summary>
    /// The disconnect button, and the end of every attempt that failed and every link that was lost: the link is
    /// closed and the panel is back to "disconnected" with the address editable.
    /// </summary>
    public void DisconnectClicked()
    {
        Link?.Disconnect();
        SetInteractable(true);
        Show(DisconnectText, true);
        Show(ConnectButton, true);
        Show(InConnectionText, false);
        Show(ConnectedText, false);
        Show(DisconnectButton, false);
    }

    /// <summary>
    /// A message of the peer: a text holding the request word is answered with the command script of the floating
    /// cursor's layout (nothing is sent when there is nothing to export); any other text is a plan, imported as a
    /// coordinate text after the file dialog, the top view's editing and the selection have been put away.
    /// </summary>
    public void ImportPlan(LinkMessage message)
    {
        var text = message.Text;
        if (text.Contains(ScriptRequest, StringComparison.Ordinal))
        {
            World.Log.Info("The desktop peer asks for the script");
            Exchange?.GenerateSCR(null);
            return;
        }
        World.Log.Info($"The desktop peer pushed a plan ({text.Length} characters)");
        Exchange?.CheckToCloseExplorer();
        if (Exists(Buttons))
        {
            Buttons.DisableMap();
        }
        if (Exists(Cursor))
        {
            Cursor.ClearActiveStatus();
        }
        Exchange?.HandleText(text, null, false);
    }

    private void SetInteractable(bool on)
    {
        if (IPField is not null)
        {
            IPField.Interactable = on;
        }
        if (ConnectButton is not null)
        {
            ConnectButton.Interactable = on;
        }
    }

    private static void Show(Component? widget, bool on)
    {
        if (Exists(widget))
        {
            widget.Node.SetActive(on);
        }
    }
}
