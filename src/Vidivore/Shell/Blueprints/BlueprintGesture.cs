using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene;
using Vidivore.Scene.Editing;

namespace Vidivore.Shell.Blueprints;

/// <summary>
/// Two fingers on the selected blueprint: the change of their spread scales it (keeping the picture's
/// proportions), the change of the angle between them turns it about the vertical axis, both at once, as a
/// picture is handled on a phone. A blueprint lies on the ground, so it is never raised.
/// </summary>
internal sealed class BlueprintGesture(PlaceOnPlane hub)
{
    /// <summary>The narrowest and widest a blueprint may be scaled to, in scene units.</summary>
    public const float MinWidth = 0.5f;

    public const float MaxWidth = 1000f;

    private bool _started;
    private float _startSpread;
    private Vector2 _startDirection;
    private Vector3 _startScale;
    private float _startYaw;

    /// <summary>Fewer than two fingers: the next two-finger gesture starts afresh.</summary>
    public void Reset() => _started = false;

    public void Step(Node node, Touch t0, Touch t1)
    {
        hub.twoFingers = true;
        var direction = t1.Position - t0.Position;
        var spread = direction.Length();
        bool began = t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began;
        if (began || !_started || _startSpread <= 0f)
        {
            _started = true;
            _startSpread = spread;
            _startDirection = direction;
            _startScale = node.LocalScale;
            _startYaw = node.EulerAngles.Y;
            return;
        }
        if (t0.Phase != TouchPhase.Moved && t1.Phase != TouchPhase.Moved)
        {
            return;
        }
        node.LocalScale = Scaled(_startScale, spread / _startSpread);
        float a0 = TwoFingerGesture.ScreenAngle(_startDirection.Y, _startDirection.X);
        float a1 = TwoFingerGesture.ScreenAngle(direction.Y, direction.X);
        var euler = node.EulerAngles;
        node.EulerAngles = new Vector3(euler.X, _startYaw - (a1 - a0), euler.Z);
    }

    /// <summary>The plane's scale after a pinch by <paramref name="factor"/>: x and z grow together, the width kept within its bounds.</summary>
    public static Vector3 Scaled(Vector3 start, float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f || start.X <= 0f)
        {
            return start;
        }
        var width = Math.Clamp(start.X * factor, MinWidth, MaxWidth);
        var f = width / start.X;
        return new Vector3(width, start.Y, start.Z * f);
    }
}
