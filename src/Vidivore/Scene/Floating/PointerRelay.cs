using Vidivore.Engine;

namespace Vidivore.Scene.Floating;

/// <summary>
/// Hands the presses, drags and releases on a part's collider to the floating-cursor node the part belongs
/// to, so the collider can ride with the part when the part is raised while the node stays on the ground.
/// </summary>
public sealed class PointerRelay : Component
{
    public override void OnPointerDown(PointerEvent e) => Relay(e, static (c, ev) => c.OnPointerDown(ev));

    public override void OnDrag(PointerEvent e) => Relay(e, static (c, ev) => c.OnDrag(ev));

    public override void OnPointerUp(PointerEvent e) => Relay(e, static (c, ev) => c.OnPointerUp(ev));

    private void Relay(PointerEvent e, Action<Component, PointerEvent> call)
    {
        if (Node.Parent is not { } owner || !owner.IsAlive)
        {
            return;
        }
        foreach (var component in owner.Components.ToArray())
        {
            if (component.IsActiveAndEnabled)
            {
                call(component, e);
            }
        }
    }
}
