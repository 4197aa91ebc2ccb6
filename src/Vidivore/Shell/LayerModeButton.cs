using Vidivore.Engine;
using Vidivore.Scene;

namespace Vidivore.Shell;

/// <summary>
/// A button that opens a group of buttons. It is usable (white) only while items are placed, unless
/// <see cref="Sudo"/> is set; placement calls <see cref="ButtonState(bool)"/> after placing and deleting.
/// </summary>
public sealed class LayerModeButton : Component
{
    public Image? SelectorButton;
    public Texture? originalSprite;
    public Texture? CloseSprite;
    public Node[] Buttons = [];
    public PlaceOnPlane? ARManager;
    public bool isActive;
    public bool Sudo;

    public override void Awake()
    {
        if (originalSprite is null && SelectorButton is not null)
        {
            originalSprite = SelectorButton.Sprite;
        }
    }

    public override void OnEnable() => CheckState();

    /// <summary>Usable exactly while items are placed.</summary>
    public void CheckState() => ButtonState(ARManager is not null && ARManager.ObjectsOnScene.Count > 0);

    /// <summary>Makes the button usable (white) or not (grey).</summary>
    public void ButtonState(bool v)
    {
        isActive = v;
        if (SelectorButton is not null)
        {
            SelectorButton.Color = v ? Color.White : Color.Gray;
        }
    }

    /// <summary>Opens (true) or closes the group, when usable; the picture shows the close icon while open.</summary>
    public void ChangeButtonsState(bool state)
    {
        if (!isActive && !Sudo)
        {
            return;
        }
        foreach (var node in Buttons)
        {
            MenuAnimation.SetActive(node, state);
        }
        ShowPicture(state);
    }

    /// <summary>The button's click: flips every button of the group, when usable.</summary>
    public void ChangeButtonsState()
    {
        if (!isActive && !Sudo)
        {
            return;
        }
        foreach (var node in Buttons)
        {
            MenuAnimation.SetActive(node, !(Node.Exists(node) && node.ActiveSelf));
        }
        if (Buttons.Length > 0 && Node.Exists(Buttons[0]))
        {
            ShowPicture(Buttons[0].ActiveSelf);
        }
    }

    private void ShowPicture(bool open)
    {
        if (SelectorButton is not null)
        {
            SelectorButton.Sprite = open ? CloseSprite : originalSprite;
        }
    }
}
