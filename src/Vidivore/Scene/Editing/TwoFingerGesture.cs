using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// Two fingers on the selected item or flag: close together (at most the hub's finger distance apart) they
/// raise it by the finger's travel over the screen height, spread apart they turn it by the change of the
/// angle between them. The choice is made anew every frame from the current spread.
/// </summary>
internal sealed class TwoFingerGesture(PlaceOnPlane hub)
{
    // Which gesture ran last while the fingers stayed down, so a switch between raising and turning takes
    // fresh start values instead of those of an earlier gesture.
    private Kind _last;
    private int _raiseFinger;

    private enum Kind
    {
        None,
        Raise,
        Rotate,
    }

    /// <summary>Fewer than two fingers: the next two-finger gesture starts afresh.</summary>
    public void Reset() => _last = Kind.None;

    public void Step(Node node, Touch t0, Touch t1)
    {
        var p0 = t0.Position;
        var p1 = t1.Position;
        bool began = t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began;
        bool moved = t0.Phase == TouchPhase.Moved || t1.Phase == TouchPhase.Moved;
        hub.twoFingers = true;
        if (Vector2.Distance(p0, p1) <= hub.fingerDistance)
        {
            Raise(node, t0, p0, p1, began, moved);
        }
        else
        {
            Rotate(node, p0, p1, began, moved);
        }
    }

    /// <summary>Angle of a screen direction in degrees, in [0, 360).</summary>
    public static float ScreenAngle(float y, float x)
    {
        float a = MathF.Atan2(y, x) * Angles.DegreesPerRadianF;
        return a < 0f ? a + 360f : a;
    }

    private void Raise(Node node, Touch t0, Vector2 p0, Vector2 p1, bool began, bool moved)
    {
        hub.heightChangeMode = true;
        if (began)
        {
            hub.startObjectAlt = node.Position.Y;
            _raiseFinger = t0.Phase == TouchPhase.Began ? 0 : 1;
            hub.heightFirstTouch = _raiseFinger == 0 ? p0 : p1;
        }
        else if (moved)
        {
            if (_last != Kind.Raise)
            {
                // The fingers came together during a turn: the raise starts from here.
                hub.startObjectAlt = node.Position.Y;
                _raiseFinger = 0;
                hub.heightFirstTouch = p0;
            }
            // The height follows the finger whose start was recorded: measuring touch 0 against where
            // touch 1 came down would make the item jump by the fingers' vertical offset.
            var travel = (_raiseFinger == 0 ? p0.Y : p1.Y) - hub.heightFirstTouch.Y;
            var pos = node.Position;
            node.Position = new Vector3(pos.X, hub.startObjectAlt + travel / hub.World.Screen.Height, pos.Z);
        }
        _last = Kind.Raise;
    }

    private void Rotate(Node node, Vector2 p0, Vector2 p1, bool began, bool moved)
    {
        if (began)
        {
            hub.rotationFirstTouch = p1 - p0;
            hub.startObjectAngle = node.EulerAngles.Y;
        }
        else if (moved)
        {
            if (_last != Kind.Rotate)
            {
                // The fingers spread during a raise: the turn starts from here.
                hub.rotationFirstTouch = p1 - p0;
                hub.startObjectAngle = node.EulerAngles.Y;
            }
            float a0 = ScreenAngle(hub.rotationFirstTouch.Y, hub.rotationFirstTouch.X);
            float a1 = ScreenAngle(p1.Y - p0.Y, p1.X - p0.X);
            var euler = node.EulerAngles;
            node.EulerAngles = new Vector3(euler.X, hub.startObjectAngle - (a1 - a0), euler.Z);
        }
        _last = Kind.Rotate;
    }
}
