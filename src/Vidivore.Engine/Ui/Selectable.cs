namespace Vidivore.Engine;

/// <summary>
/// Base of the controls a finger can press (button, toggle, text input, drop-down). A control tints its
/// <see cref="TargetGraphic"/> while pressed or disabled and becomes <see cref="Ui.Focused"/> when pressed.
/// </summary>
public abstract class Selectable : Widget
{
    private int _pressCount;

    /// <summary>When false the control ignores presses and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The picture whose <see cref="Widget.Tint"/> follows the control's state; the first other
    /// drawn widget on the node when not set.</summary>
    public Widget? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a finger that went down on the control is still down and has not left for a drag.</summary>
    public bool IsPressed => _pressCount > 0;

    /// <summary><see cref="Interactable"/>, and no canvas group above says otherwise.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }
            for (var n = Node; n is not null; n = n.Parent)
            {
                if (n.Get<CanvasGroup>() is { Enabled: true, Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The widget that shows the state, found as documented on <see cref="TargetGraphic"/>.</summary>
    public Widget? ResolvedTargetGraphic
    {
        get
        {
            if (TargetGraphic is not null)
            {
                return Exists(TargetGraphic) ? TargetGraphic : null;
            }
            foreach (var c in Node.Components)
            {
                if (c is Widget { IsDrawn: true } w)
                {
                    return w;
                }
            }
            return null;
        }
    }

    internal void PressBegan()
    {
        _pressCount++;
        UpdateTint();
    }

    internal void PressEnded()
    {
        _pressCount = Math.Max(0, _pressCount - 1);
        UpdateTint();
    }

    /// <summary>A finger went down and came up on this control without dragging a scroll view.</summary>
    internal abstract void Tap();

    /// <summary>The control became <see cref="Ui.Focused"/>.</summary>
    internal virtual void Selected()
    {
    }

    /// <summary>Another control (or nothing) became <see cref="Ui.Focused"/>.</summary>
    internal virtual void Deselected()
    {
    }

    internal void UpdateTint()
    {
        if (ResolvedTargetGraphic is { } target)
        {
            target.Tint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        }
    }

    public override void OnDisable()
    {
        _pressCount = 0;
        UpdateTint();
    }

    protected internal override void OnInstantiated(Component original, CloneMap map)
    {
        base.OnInstantiated(original, map);
        _pressCount = 0;
    }
}
