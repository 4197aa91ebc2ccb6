namespace Vidivore.Engine;

/// <summary>
/// A pressable control. A finger that goes down and comes up on the button clicks it; a finger that is
/// dragged away and released elsewhere, or that starts scrolling a scroll view, does not.
/// On a click the <see cref="OnClick"/> listeners run in order, then the <see cref="Click"/> subscribers.
/// </summary>
public sealed class Button : Selectable
{
    private ClickListeners _onClick = new();

    /// <summary>Subscribers called after the <see cref="OnClick"/> list. A copy made by
    /// <c>World.Instantiate</c> starts with the template's subscribers.</summary>
    public event Action? Click;

    /// <summary>The ordered listener list (the set-up's bindings); see <see cref="ClickListeners"/> for how
    /// copies treat it.</summary>
    public ClickListeners OnClick => _onClick;

    /// <summary>Fires the click as a tap would, whether or not the button is interactable (for logic that
    /// repeats a click, such as a retry).</summary>
    public void InvokeClick()
    {
        OnClick.Invoke(this);
        Click?.Invoke();
    }

    internal override void Tap() => InvokeClick();

    protected internal override void OnInstantiated(Component original, CloneMap map)
    {
        base.OnInstantiated(original, map);
        _onClick = ((Button)original)._onClick.CopyFor(map);
    }
}
