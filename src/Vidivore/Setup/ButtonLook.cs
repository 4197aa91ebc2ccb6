using Vidivore.Engine;

namespace Vidivore.Setup;

/// <summary>
/// Colours a button's plate by its state after each frame's logic: pressed, under the mouse pointer,
/// disabled (not interactable) or normal. Sits on the button's node beside the <see cref="Engine.Button"/>.
/// </summary>
public sealed class ButtonLook : Component
{
    public Image? Target;
    public Color Normal = Color.White;
    public Color Hover = Color.White;
    public Color Pressed = Color.White;
    public Color Disabled = Color.White;

    /// <summary>When set, fades the whole button (icon and text too) while it is disabled.</summary>
    public CanvasGroup? Fade;

    /// <summary>Opacity of <see cref="Fade"/> while disabled.</summary>
    public float DisabledAlpha = 0.4f;

    public override void Start()
    {
        // This look replaces the control's own state tint, so the two do not darken the plate twice.
        if (Node.Get<Selectable>() is { } control)
        {
            control.NormalColor = Color.White;
            control.PressedColor = Color.White;
            control.DisabledColor = Color.White;
        }
    }

    public override void LateUpdate()
    {
        if (!Exists(Target) || Node.Get<Selectable>() is not { } control)
        {
            return;
        }
        var usable = control.IsInteractable;
        if (Exists(Fade))
        {
            Fade!.Alpha = usable ? 1f : DisabledAlpha;
        }
        Target!.Color = !usable ? Disabled
            : control.IsPressed ? Pressed
            : IsHovered() ? Hover
            : Normal;
    }

    private bool IsHovered()
    {
        if (World.Input.PointerPosition is not { } pointer || !Target!.ScreenRect.Contains(pointer))
        {
            return false;
        }
        var hit = World.Ui.HitTest(pointer);
        return hit is not null && (ReferenceEquals(hit.Node, Node) || hit.Node.IsChildOf(Node));
    }
}
