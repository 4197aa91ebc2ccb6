using System.Numerics;
using Vidivore.Engine;
using Vidivore.Records;
using Vidivore.Scene;

namespace Vidivore.Geo;

/// <summary>The map view's commands, bound to the map bar's controls or called by the hub and the location task.</summary>
public sealed partial class MapController
{
    /// <summary>Switches between aerial and scheme imagery; bound to the imagery button.</summary>
    public void SwitchMapType()
    {
        mapType = mapType == MapType.Aerial ? MapType.Scheme : MapType.Aerial;
        Renderer?.SetImagery(mapType);
        layerManager?.ChangeAerialIcon();
        ShowImageryButton();
    }

    /// <summary>
    /// Glides the view back over the device in one second, then follows it again (or, with
    /// <paramref name="calibrate"/>, enters calibration). Bound to the reset button; calibration starts through it.
    /// </summary>
    public void ResetPosition(bool calibrate)
    {
        layerManager?.ResetPositionButton(false);
        activeMode = false;
        StartTask(Glide(calibrate));
    }

    private IEnumerator<Wait?> Glide(bool calibrate)
    {
        if (Node.Exists(UpViewCamera) && Node.Exists(ARCamera))
        {
            var from = UpViewCamera.Position;
            var device = ARCamera.Position;
            var to = new Vector3(device.X, from.Y, device.Z);
            yield return Wait.Routine(OverOneGlide(f => UpViewCamera.Position = Vector3.Lerp(from, to, f)));
        }
        if (calibrate)
        {
            calibrationMode = true;
        }
        else
        {
            trackingMode = true;
        }
        activeMode = true;
    }

    /// <summary>Calls <paramref name="step"/> once a frame with the fraction of <see cref="GlideSeconds"/> gone, ending at 1; stops when the camera is gone.</summary>
    private IEnumerator<Wait?> OverOneGlide(Action<float> step)
    {
        for (var elapsed = 0f; Node.Exists(UpViewCamera); elapsed += World.Clock.DeltaTime)
        {
            var f = Math.Clamp(elapsed / GlideSeconds, 0f, 1f);
            step(f);
            if (f >= 1f)
            {
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Turns the view in one second so that north points up the screen; bound to the north button.</summary>
    public void RotateToNorth()
    {
        activeMode = false;
        layerManager?.RotateToNorthButtonState(false);
        StartTask(TurnNorth());
    }

    private IEnumerator<Wait?> TurnNorth()
    {
        if (Node.Exists(UpViewCamera))
        {
            var from = UpViewCamera.Rotation;
            var euler = UpViewCamera.EulerAngles;
            var to = EngineMath.FromEuler(euler.X, MapYaw, euler.Z);
            yield return Wait.Routine(OverOneGlide(f => UpViewCamera.Rotation = Quaternion.Normalize(Quaternion.Lerp(from, to, f))));
        }
        activeMode = true;
    }

    /// <summary>Enters or leaves calibration; bound to the calibration button.</summary>
    public void CalibrationMode()
    {
        if (calibrationMode)
        {
            CalibrationMode(false);
            return;
        }
        foreach (var node in PlacedThings())
        {
            node.SetParent(Map, keepWorldPose: true);
        }
        layerManager?.RotateToNorthButtonState(false);
        PaintCalibrationButton(true);
        activeMode = false;
        ResetPosition(true);
    }

    /// <summary>
    /// Leaves calibration (true does nothing): the placed things go back to the scene root where the map took
    /// them, so they stay at their new place, and the north button shows when the view is turned off north.
    /// </summary>
    public void CalibrationMode(bool value)
    {
        if (value || !calibrationMode)
        {
            return;
        }
        ShowNorthButtonIfTurned();
        foreach (var node in PlacedThings())
        {
            if (node.Parent == Map)
            {
                node.SetParent(null, keepWorldPose: true);
            }
        }
        PaintCalibrationButton(false);
        calibrationMode = false;
    }

    /// <summary>Everything placed: items, poles, surfaces, flags and blueprints (the ones still in the scene).</summary>
    private List<Node> PlacedThings()
    {
        var list = new List<Node>();
        if (!Exists(ARManager))
        {
            return list;
        }
        var hub = ARManager;
        IEnumerable<Node> all = hub.ObjectsOnScene.Concat(hub.GetAllPoles()).Concat(hub.currentPlacedPoles).Concat(hub.Surfaces)
            .Concat(hub.PlacedFlags).Concat(hub.PlacedBlueprints);
        if (Node.Exists(hub.currentSurface))
        {
            all = all.Append(hub.currentSurface);
        }
        foreach (var node in all)
        {
            if (Node.Exists(node) && !list.Contains(node))
            {
                list.Add(node);
            }
        }
        return list;
    }

    internal void ShowNorthButtonIfTurned()
    {
        if (!Node.Exists(UpViewCamera))
        {
            return;
        }
        var difference = MathF.Abs(EngineMath.Wrap360(MapYaw) - EngineMath.Wrap360(UpViewCamera.EulerAngles.Y));
        difference = MathF.Min(difference, 360f - difference);
        layerManager?.RotateToNorthButtonState(difference > 1f);
    }

    /// <summary>Gives <paramref name="target"/> its map size (state) or the model scale back.</summary>
    public void ChangeObjectScale(bool state, Node? target)
    {
        if (!Node.Exists(target))
        {
            return;
        }
        if (state)
        {
            target.LocalScale = new Vector3(5f, 1f, 5f);
            return;
        }
        var s = Exists(scaleManager) ? scaleManager.GetActiveScale() : 1f;
        target.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Every pole of every finished surface at map size (state) or at the model scale.</summary>
    public void ChangePolesScale(bool state)
    {
        if (!Exists(ARManager))
        {
            return;
        }
        foreach (var pole in ARManager.GetAllPoles())
        {
            ChangeObjectScale(state, pole);
        }
    }

    /// <summary>Every placed flag at map size (state) or at the model scale.</summary>
    public void ChangeFlagsScale(bool state)
    {
        if (!Exists(ARManager))
        {
            return;
        }
        foreach (var flag in ARManager.PlacedFlags)
        {
            ChangeObjectScale(state, flag);
        }
    }

    /// <summary>Starts (true) or stops placing a flag with a tap on the map; bound to the map bar's flag button.</summary>
    public void PlacingFlagsState(bool value)
    {
        placingMode = value;
        CurrentObjectToPlace = value && Exists(ARManager) ? ARManager.MetricFlag : null;
        layerManager?.UpViewModeState(!value);
        if (!value)
        {
            _editing.EndCycle();
        }
    }

    /// <summary>Starts (true) or stops placing surface poles with taps on the map; follows the hub's surface mode.</summary>
    public void PlacingPolesState(bool value)
    {
        placingMode = value;
        CurrentObjectToPlace = value && Exists(ARManager) ? ARManager.SurfacePole : null;
        layerManager?.UpViewModeState(!value);
        layerManager?.SurfaceModeState(value);
        if (!value)
        {
            _editing.EndCycle();
        }
    }

    /// <summary>
    /// The map bar's pole button: enters the hub's surface mode and, when it is on, places poles by tapping the
    /// map. The hub says so itself when surface building cannot start.
    /// </summary>
    public void StartPolePlacing()
    {
        if (!Exists(ARManager))
        {
            return;
        }
        ARManager.SurfaceMode(true);
        if (ARManager.surfaceMode)
        {
            PlacingPolesState(true);
        }
    }

    public void SetObjectMode(bool value) => objectMode = value;

    public void SetActiveObject(Node? target) => activeObject = target;

    /// <summary>Select-all from the hub: the group becomes the thing under edit on the map (state), or is let go.</summary>
    public void UpViewSelectAll(bool state, Node? GroupObj)
    {
        activeObject = GroupObj;
        objectMode = state;
        layerManager?.UpViewModeState(!state);
    }

    /// <summary>Locks or unlocks blueprints against selection on the map; bound to the lock button.</summary>
    public void LockBlueprintBoolState() => IsBlueprintLocked = !IsBlueprintLocked;

    /// <summary>The view's orthographic half-height, or 0 without a top-down camera.</summary>
    public float HalfHeight => MapCamera?.OrthographicSize ?? 0f;

    /// <summary>Sets the view's half-height and sizes the device marker's icon to it.</summary>
    public void SetHalfHeight(float h)
    {
        if (MapCamera is { } camera)
        {
            camera.OrthographicSize = h;
        }
        if (Node.Exists(Marker) && Marker.ChildCount > 0)
        {
            Marker.GetChild(0).LocalScale = new Vector3(h / 17f);
        }
    }

    internal bool IsPlacingPoles => placingMode && CurrentObjectToPlace is { Tag: PlaceOnPlane.PoleTag };
}
