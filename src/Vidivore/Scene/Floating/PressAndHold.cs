using Vidivore.Engine;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Makes a button of the edit row a press-and-hold button: raising (or lowering) runs from the moment a
/// finger goes down on it until that finger lifts. It sits on the button's node.
/// </summary>
public sealed class PressAndHold : Component
{
    public ControlButtons? Buttons;

    /// <summary>True for the up button, false for the down button.</summary>
    public bool Up;

    private bool _held;

    public override void OnPointerDown(PointerEvent e)
    {
        if (Buttons is null)
        {
            return;
        }
        _held = true;
        Buttons.MoveUpOrDown(Up);
    }

    public override void OnPointerUp(PointerEvent e) => Let();

    // Hidden while held (the selection went), the button lets go too.
    public override void OnDisable() => Let();

    private void Let()
    {
        if (!_held || Buttons is null)
        {
            return;
        }
        _held = false;
        // The other button may still be held by another finger.
        if (Up ? Buttons.isUpButtonPressed : Buttons.isDownButtonPressed)
        {
            Buttons.StopMovingUpOrDown();
        }
    }
}
