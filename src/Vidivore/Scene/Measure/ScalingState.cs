using Vidivore.Engine;

namespace Vidivore.Scene.Measure;

/// <summary>
/// The pinch scaling's shared state of one world: which item is being scaled and whether two fingers pinch it now.
/// Every <see cref="Scaling"/> and <see cref="OnClickForScaling"/> of the world shares it; a world service, so two
/// worlds never scale each other's items.
/// </summary>
public sealed class ScalingState
{
    /// <summary>The transform being scaled (the figure's node).</summary>
    public Node? ScaleTransform;

    /// <summary>The item being scaled.</summary>
    public Node? Figure;

    /// <summary>Set exactly while two fingers touch during a pinch.</summary>
    public bool InScaling;

    /// <summary>The state of <paramref name="world"/>.</summary>
    public static ScalingState Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ScalingState>();
    }
}
