using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Measure;

/// <summary>
/// Free pinch scaling of one floating-cursor item: while the shared <see cref="Figure"/> is drawn and
/// visible, two fingers spread or pinch its local scale from the size it had when the second finger landed.
/// The item becomes the figure through <see cref="OnClickForScaling"/>.
/// </summary>
public sealed class Scaling : Component
{
    // Two fingers closer than this (pixels) give no usable ratio.
    private const float MinFingerDistance = 1f;

    public float InitialFingersDistance;
    public Vector3 InitialScale;

    /// <summary>The transform being scaled (the figure's node), shared by every instance of the current world.</summary>
    public static Node? ScaleTransform
    {
        get => Current?.ScaleTransform;
        set => Current?.ScaleTransform = value;
    }

    /// <summary>The item being scaled, shared by every instance of the current world.</summary>
    public static Node? Figure
    {
        get => Current?.Figure;
        set => Current?.Figure = value;
    }

    /// <summary>Set exactly while two fingers touch during a pinch in the current world; read by callers only.</summary>
    public static bool InScaling
    {
        get => Current?.InScaling ?? false;
        set => Current?.InScaling = value;
    }

    // The second finger the current pinch started with; another one starts a new pinch.
    private int _pinchFinger = -1;

    private ScalingState _state = new();

    private static ScalingState? Current => World.Current is { } world ? ScalingState.Of(world) : null;

    public override void Awake() => _state = ScalingState.Of(World);

    public override void Update()
    {
        var state = _state;
        var figure = state.Figure;
        if (!Node.Exists(figure) || !ReferenceEquals(figure.World, World) || !IsDrawnAndVisible(figure))
        {
            return;
        }
        var target = Node.Exists(state.ScaleTransform) ? state.ScaleTransform : figure;
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            state.InScaling = false;
            _pinchFinger = -1;
            return;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (i != 1)
            {
                state.InScaling = false;
                continue;
            }
            state.InScaling = true;
            var second = input.GetTouch(1);
            float distance = Vector2.Distance(input.GetTouch(0).Position, second.Position);
            if (second.Phase == TouchPhase.Began || second.FingerId != _pinchFinger)
            {
                InitialFingersDistance = distance;
                InitialScale = target.LocalScale;
                _pinchFinger = second.FingerId;
            }
            else if (InitialFingersDistance >= MinFingerDistance)
            {
                target.LocalScale = InitialScale * (distance / InitialFingersDistance);
            }
        }
        if (input.TouchCount < 2)
        {
            _pinchFinger = -1;
        }
    }

    /// <summary>Whether a mesh of the node is drawn (renderer on, node shown) and was found visible by the host's culling.</summary>
    public static bool IsDrawnAndVisible(Node node)
    {
        foreach (var renderer in node.GetAllInChildren<MeshRenderer>())
        {
            if (renderer.IsActiveAndEnabled && renderer.IsVisible)
            {
                return true;
            }
        }
        return false;
    }
}
