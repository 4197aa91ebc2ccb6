/*
 * Moves, turns and zooms the map view from the current touches on each Step, with its state held
 * on the MapController. One finger is first offered for selection and otherwise pans from a
 * recorded start position. For two fingers, Begin records the baseline, the moves decide between
 * turning and zooming, and Lift ends the gesture. In calibration Begin hangs the map under a
 * temporary pivot that Rotate turns; Lift or Reset takes the map out again through ReleasePivot.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Geo;

/// <summary>
/// The map view's own gestures while nothing is edited or placed: one finger taps to select (the touch editing
/// decides) or pans; two fingers turn or zoom the view. A two-finger gesture starts undecided: a turn of more
/// than 7 degrees makes it a rotation, a change of the finger spread of more than 100 pixels a zoom, and it stays
/// what it became until a finger is lifted. In calibration the pan and the turn move the map (and everything
/// placed, which calibration hangs under it) instead of the view.
/// </summary>
internal sealed class MapViewGestures(MapController map)
{
    /// <summary>Degrees of twist that decide a rotation.</summary>
    public const float RotationThreshold = 7f;

    /// <summary>Pixels of spread change that decide a zoom.</summary>
    public const float ZoomThreshold = 100f;

    private World World => map.World;

    public void Reset()
    {
        map.touchResponse = false;
        map.decision = true;
        map.scale = false;
        ReleasePivot();
    }

    public void Step()
    {
        var input = World.Input;
        if (input.TouchCount == 0 || input.IsPointerOverWidget(input.GetTouch(0).FingerId))
        {
            return;
        }
        if (input.TouchCount == 1)
        {
            OneFinger(input.GetTouch(0));
        }
        else if (input.TouchCount == 2)
        {
            // Stops the pan, so the finger left over from a two-finger gesture does not drag the
            // view from an outdated start point. Panning resumes with a new touch.
            map.touchResponse = false;
            TwoFingers(input.GetTouch(0), input.GetTouch(1));
        }
    }

    private void OneFinger(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A tap that selects something returns before touchResponse is set, so the same
                // finger does not pan as well.
                if (!map.calibrationMode && map.TrySelectOnMap(touch.Position))
                {
                    return;
                }
                map.touchResponse = true;
                map.trackingMode = false;
                map.firstTouchPoint = touch.Position;
                map.initCamPose = map.calibrationMode
                    ? (Node.Exists(map.Map) ? map.Map.Position : Vector3.Zero)
                    : (Node.Exists(map.UpViewCamera) ? map.UpViewCamera.Position : Vector3.Zero);
                break;
            case TouchPhase.Moved when map.touchResponse:
                Pan(touch.Position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                map.touchResponse = false;
                break;
        }
    }

    private void Pan(Vector2 at)
    {
        if (!Node.Exists(map.UpViewCamera))
        {
            return;
        }
        var screen = World.Screen;
        var diag = MathF.Sqrt((float)screen.Width * screen.Width + (float)screen.Height * screen.Height);
        var h = map.HalfHeight;
        // Screen travel is scaled by the screen diagonal. On a 1200 by 1600 screen the diagonal is
        // 2000, so at half height 50 a drag of 200 pixels gives 200 / 2000 * 50 * 2 = 10 units.
        // The rotation by the camera's yaw then keeps the drag in line with the finger when the
        // view is turned.
        var raw = new Vector3((at.X - map.firstTouchPoint.X) / diag * h * 2f, 0f, (at.Y - map.firstTouchPoint.Y) / diag * h * 2f);
        var offset = Vector3.Transform(raw, EngineMath.FromEuler(0f, map.UpViewCamera.EulerAngles.Y, 0f));
        if (map.calibrationMode)
        {
            if (Node.Exists(map.Map))
            {
                map.Map.Position = map.initCamPose + offset;
            }
            return;
        }
        // The camera goes against the finger so that the ground seems to follow it; in calibration
        // the map itself goes with the finger.
        map.UpViewCamera.Position = map.initCamPose - offset;
        map.trackingMode = false;
        map.layerManager?.ResetPositionButton(true);
    }

    private void TwoFingers(Touch first, Touch second)
    {
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            Begin(first.Position, second.Position);
            return;
        }
        if (IsLifted(first) || IsLifted(second))
        {
            Lift();
            return;
        }
        if (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved)
        {
            return;
        }

        var start = new Vector2(map.rotationFirstTouch.X, map.rotationFirstTouch.Y);
        var now = second.Position - first.Position;
        var b = Direction(start) - Direction(now);
        // While undecided, the twist is tested before the spread, so a move passing both limits
        // becomes a rotation. With a twist of 5 degrees and a spread going from 300 to 410 pixels,
        // the first test fails, the second passes with 110, and the zoom starts in this same step.
        // Once decided, the branches below just carry a rotation on.
        if (map.decision && MathF.Abs(b) > RotationThreshold)
        {
            map.decision = false;
            map.scale = false;
            Rotate(b);
        }
        else if (MathF.Abs(now.Length() - start.Length()) > ZoomThreshold)
        {
            if (map.decision)
            {
                map.decision = false;
                map.scale = true;
            }
            else if (!map.scale)
            {
                Rotate(b);
            }
        }
        else if (!map.decision && !map.scale)
        {
            Rotate(b);
        }

        if (!map.decision && map.scale)
        {
            Zoom(first, second);
        }
    }

    private void Begin(Vector2 first, Vector2 second)
    {
        var d = second - first;
        map.rotationFirstTouch = new Vector3(d.X, d.Y, 0f);
        map.decision = true;
        map.scale = false;
        if (map.calibrationMode && Node.Exists(map.Map))
        {
            ReleasePivot();
            var pivot = World.CreateNode("Pivot");
            // The pivot sits at the AR camera, so the map turns around that point and not around
            // its own origin.
            pivot.Position = Node.Exists(map.ARCamera) ? map.ARCamera.Position : Vector3.Zero;
            map.Map.SetParent(pivot, keepWorldPose: true);
            map.pivot = pivot;
            map.startObjectAngle = 0f;
        }
        else
        {
            map.startObjectAngle = Node.Exists(map.UpViewCamera) ? map.UpViewCamera.EulerAngles.Y : 0f;
        }
    }

    private void Lift()
    {
        if (map.calibrationMode)
        {
            ReleasePivot();
        }
        else if (!map.scale)
        {
            map.ShowNorthButtonIfTurned();
        }
        map.decision = true;
        map.scale = false;
    }

    /// <summary>
    /// The signs differ because one case turns the map and the other the view over it. With the
    /// fingers going from 30 to 50 degrees b is -20: the pivot goes to -20, while a camera that
    /// started at 90 goes to 110.
    /// </summary>
    private void Rotate(float b)
    {
        if (map.calibrationMode)
        {
            if (Node.Exists(map.pivot))
            {
                map.pivot.EulerAngles = map.pivot.EulerAngles with { Y = map.startObjectAngle + b };
            }
            return;
        }
        if (Node.Exists(map.UpViewCamera))
        {
            map.UpViewCamera.EulerAngles = map.UpViewCamera.EulerAngles with { Y = map.startObjectAngle - b };
        }
    }

    private void Zoom(Touch first, Touch second)
    {
        var firstPrev = first.Position - first.DeltaPosition;
        var secondPrev = second.Position - second.DeltaPosition;
        map.firstTouchPrevPos = firstPrev;
        map.secondTouchPrevPos = secondPrev;
        map.touchesPrevPosDifference = (firstPrev - secondPrev).Length();
        map.touchesCurPosDifference = (first.Position - second.Position).Length();
        // The step comes from the difference of the two finger deltas: (-10, 0) and (10, 0) give
        // 20, times zoomModifierSpeed. Fingers drawing together raise the half height, fingers
        // spreading lower it.
        map.zoomModifier = (first.DeltaPosition - second.DeltaPosition).Length() * map.zoomModifierSpeed;
        var h = map.HalfHeight;
        if (map.touchesPrevPosDifference > map.touchesCurPosDifference && h < map.maxZoom)
        {
            map.SetHalfHeight(h + map.zoomModifier);
        }
        else if (map.touchesPrevPosDifference < map.touchesCurPosDifference && h > map.minZoom)
        {
            map.SetHalfHeight(h - map.zoomModifier);
        }
    }

    private void ReleasePivot()
    {
        if (!Node.Exists(map.pivot))
        {
            map.pivot = null;
            return;
        }
        // The map is taken out before the pivot is destroyed and keeps its world pose; if it has
        // been given another parent meanwhile, it is left there.
        if (Node.Exists(map.Map) && map.Map.Parent == map.pivot)
        {
            map.Map.SetParent(null, keepWorldPose: true);
        }
        World.Destroy(map.pivot);
        map.pivot = null;
    }

    private static bool IsLifted(Touch touch) => touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>The direction of a finger vector, atan2 in degrees folded into [0, 360).</summary>
    internal static float Direction(Vector2 v)
    {
        var a = MathF.Atan2(v.Y, v.X) * Angles.DegreesPerRadianF;
        // Atan2 yields negative angles for vectors pointing down, so -90 becomes 270.
        return a < 0 ? a + 360f : a;
    }
}
