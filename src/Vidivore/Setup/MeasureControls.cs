using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Setup;

/// <summary>
/// Shows the measuring controls for the moment: the scale and flag buttons with the main screen and while an
/// item is edited (the main screen is hidden then), the flag bar (hint and cancel button) exactly while a flag
/// is placed; the back key leaves flag mode. Sits on a node that stays active.
/// </summary>
public sealed class MeasureControls : Component
{
    public PlaceOnPlane? Hub;
    public Node? MainScreen;
    public Node? Buttons;
    public Node? FlagBar;

    public override void Update()
    {
        if (Exists(Hub) && Hub!.flagMode && World.Input.TakeKeyDown(Key.Back))
        {
            Hub.FlagMode(false);
        }
    }

    public override void LateUpdate()
    {
        if (!Exists(Hub))
        {
            return;
        }
        var hub = Hub!;
        bool main = Node.Exists(MainScreen) && MainScreen.ActiveSelf;
        Show(Buttons, (main || hub.editMode) && !hub.flagMode && !hub.placeMode);
        Show(FlagBar, hub.flagMode);
    }

    private static void Show(Node? node, bool visible)
    {
        if (Node.Exists(node) && node.ActiveSelf != visible)
        {
            node.SetActive(visible);
        }
    }
}
