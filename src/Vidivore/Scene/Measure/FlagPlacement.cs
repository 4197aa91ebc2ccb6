using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Scene.Measure;

/// <summary>
/// Placing measuring flags in the AR view: while flag mode is on, the cursor follows the detected plane under
/// the aim point and a new touch drops one flag on the level of the lowest item, then flag mode ends.
/// </summary>
internal sealed class FlagPlacement(PlaceOnPlane hub) : PlaceOnPlane.IFrameHandler
{
    // Below this difference in metres between the cursor's and the camera's height the line through both
    // is taken as level: it meets the ground only far away or not at all.
    private const float LevelRayEpsilon = 1e-3f;

    private readonly List<ArRaycastHit> _hits = [];

    private World World => hub.World;

    /// <summary>Flag mode on or off: the ground reticle hidden, the main screen hidden while on and shown when left.</summary>
    public void SetMode(bool value)
    {
        if (Node.Exists(hub.surfaceCursor))
        {
            hub.surfaceCursor.SetActive(false);
        }
        hub.flagMode = value;
        hub.LayerManager?.MainScreenState(!value);
    }

    public void Step()
    {
        if (!hub.CastAim(_hits))
        {
            return;
        }
        var cursor = hub.Cursor!;
        var input = World.Input;
        hub.ShowGroundReticle();
        cursor.Position = _hits[0].Pose.Position;

        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (!hub.TouchReachesScene(touch))
        {
            return;
        }
        if (touch.Phase != TouchPhase.Began)
        {
            return;
        }
        var camera = hub.ARCamera;
        if (hub.MetricFlag is null || camera is null || !Component.Exists(camera))
        {
            World.Log.Error("Cannot place a measuring flag: the flag template or the AR camera is missing");
            return;
        }

        var flag = World.Instantiate(hub.MetricFlag);
        flag.Position = FlagPoint(camera.Node.Position, cursor.Position, hub.FindMinimalHeight());
        flag.LocalScale = new Vector3(hub.ScaleManager?.GetActiveScale() ?? 1f);

        hub.PlacedFlags.Add(flag);
        hub.LayerManager?.MainScreenState(true);
        hub.flagMode = false;
        if (Node.Exists(hub.surfaceCursor))
        {
            hub.surfaceCursor.SetActive(false);
        }
        hub.SetShadowPlane();
        hub.History.Placed(flag);
    }

    /// <summary>Where the line from the camera through the cursor meets the ground level (see <see cref="PlaceOnPlane.FlagPoint"/>).</summary>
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
}
