using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Scene;

/// <summary>Measuring flags in the AR view: one flag dropped where the middle of the screen meets the ground.</summary>
public sealed partial class PlaceOnPlane
{
    private const string IgnoreHoveringTag = "IgnoreHovering";

    // Below this difference in metres between the cursor's and the camera's height the line through both
    // is taken as level: it meets the ground only far away or not at all.
    private const float LevelRayEpsilon = 1e-3f;

    /// <summary>
    /// Enters (true) or leaves (false) flag mode: hides the ground reticle and the main screen while flags
    /// are placed, shows the main screen again when left. Bound to the flag control and its cancel button.
    /// </summary>
    public void FlagMode(bool value)
    {
        if (Node.Exists(surfaceCursor))
        {
            surfaceCursor.SetActive(false);
        }
        flagMode = value;
        LayerManager?.MainScreenState(!value);
    }

    /// <summary>
    /// The flag-placing step, every frame while flag mode is on: keeps the cursor on the detected plane under
    /// the middle of the screen and, on the first frame of a touch, drops one flag on the ground level and
    /// leaves flag mode.
    /// </summary>
    public void PlaceMetricFlag()
    {
        if (rayManager is null || !Node.Exists(Cursor))
        {
            return;
        }
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        if (!rayManager.Raycast(centre, _arHits, ArTrackableType.Planes) || _arHits.Count == 0)
        {
            return;
        }
        ShowGroundReticle();
        Cursor.Position = _arHits[0].Pose.Position;

        var input = World.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (input.IsPointerOverWidget(touch.FingerId) && World.Ui.Focused?.Node.Tag != IgnoreHoveringTag)
        {
            return;
        }
        if (touch.Phase != TouchPhase.Began)
        {
            return;
        }
        if (MetricFlag is null || ARCamera is null || !Component.Exists(ARCamera))
        {
            World.Log.Error("Cannot place a measuring flag: the flag template or the AR camera is missing");
            return;
        }

        var flag = World.Instantiate(MetricFlag);
        flag.Position = FlagPoint(ARCamera.Node.Position, Cursor.Position, FindMinimalHeight());
        flag.LocalScale = new Vector3(ScaleManager?.GetActiveScale() ?? 1f);

        PlacedFlags.Add(flag);
        LayerManager?.MainScreenState(true);
        flagMode = false;
        if (Node.Exists(surfaceCursor))
        {
            surfaceCursor.SetActive(false);
        }
        SetShadowPlane();
    }

    /// <summary>
    /// Where the line from the camera <paramref name="camera"/> through the cursor <paramref name="cursor"/>
    /// meets the level <paramref name="groundHeight"/>, so flags stand on the lowest item's level wherever the
    /// detected plane lies. When that line is level (cursor at the camera's height) or meets the level only
    /// behind the camera, the flag goes straight below (or above) the cursor.
    /// </summary>
    public static Vector3 FlagPoint(Vector3 camera, Vector3 cursor, float groundHeight)
    {
        float rise = cursor.Y - camera.Y;
        if (MathF.Abs(rise) >= LevelRayEpsilon)
        {
            float t = (groundHeight - camera.Y) / rise;
            if (t >= 0f && float.IsFinite(t))
            {
                return new Vector3(
                    (cursor.X - camera.X) * t + camera.X,
                    groundHeight,
                    (cursor.Z - camera.Z) * t + camera.Z);
            }
        }
        return new Vector3(cursor.X, groundHeight, cursor.Z);
    }

    /// <summary>Shows the ground reticle; the cursor node itself may still be hidden from before any placement.</summary>
    private void ShowGroundReticle()
    {
        if (!Cursor!.ActiveSelf)
        {
            // Only the ground reticle belongs to flag placing; the item reticle stays as placement left it.
            if (Node.Exists(cursorChildObject))
            {
                cursorChildObject.SetActive(false);
            }
            Cursor.SetActive(true);
        }
        if (Node.Exists(surfaceCursor) && !surfaceCursor.ActiveSelf)
        {
            surfaceCursor.SetActive(true);
        }
    }
}
