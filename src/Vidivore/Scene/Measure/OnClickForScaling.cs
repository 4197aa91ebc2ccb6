using Vidivore.Engine;
using Vidivore.Scene.Floating;

namespace Vidivore.Scene.Measure;

/// <summary>
/// Hands a floating-cursor item to the pinch scaling: pressing the item while it is selected and drawn makes
/// it the shared <see cref="Scaling.Figure"/>.
/// </summary>
public sealed class OnClickForScaling : Component
{
    public override void OnPointerDown(PointerEvent e)
    {
        if (Node.Get<ObjectSelection>() is not { IsSelected: true } || !Scaling.IsDrawnAndVisible(Node))
        {
            return;
        }
        var state = ScalingState.Of(World);
        state.Figure = Node;
        state.ScaleTransform = Node;
    }
}
