using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Scene.Editing;

namespace Vidivore.Scene.Placement;

/// <summary>
/// Placing a catalogue item: place mode with the model download running, the cursor on the detected plane
/// under the aim point, the loaded model riding on the cursor, and the tap that puts it down in the registry.
/// </summary>
internal sealed class ItemPlacement(PlaceOnPlane hub, MapViewLink mapView) : PlaceOnPlane.IFrameHandler
{
    // AR hits are reused frame after frame; the ray caster clears the list on every cast.
    private readonly List<ArRaycastHit> _hits = [];

    private World World => hub.World;

    /// <summary>Starts placing: place mode, the placement bar outside the map view, and the download task in <c>dnc</c>.</summary>
    public void Begin(string objectURL, uint version, uint CRC, SAFInformation info)
    {
        ArgumentNullException.ThrowIfNull(objectURL);
        ArgumentNullException.ThrowIfNull(info);
        // A second choice while one is still being placed replaces it rather than leaving two downloads
        // writing the same bar and template.
        if (hub.dnc is { IsRunning: true })
        {
            hub.dnc.Stop();
        }
        DiscardPendingModel();

        hub.ARWorkMode = true;
        hub.placeMode = true;
        if (!hub.MapMode)
        {
            hub.LayerManager?.MainScreenState(false);
            hub.LayerManager?.PlaceModeState(true);
        }
        hub.dnc = hub.StartTask(hub.DownloadAndCache(objectURL, version, CRC, info));
    }

    public void Step()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Back))
        {
            Cancel();
            return;
        }
        var shadow = hub.ShadowPlane;
        if (Node.Exists(shadow) && shadow.ActiveSelf)
        {
            shadow.SetActive(false);
        }
        if (!hub.CastAim(_hits))
        {
            return;
        }
        var cursor = hub.Cursor!;
        var reticle = hub.cursorChildObject;
        bool hasReticle = Node.Exists(reticle);
        if (hasReticle && !reticle!.ActiveSelf && !Node.Exists(hub.objectToPlace))
        {
            reticle.SetActive(true);
        }
        var pose = _hits[0].Pose;
        cursor.SetPositionAndRotation(pose.Position, pose.Rotation);

        if (Node.Exists(hub.objectToPlace) && !Node.Exists(hub.obj))
        {
            var model = World.Instantiate(hub.objectToPlace);
            hub.obj = model;
            if (hasReticle)
            {
                reticle!.SetActive(false);
            }
            model.SetPositionAndRotation(cursor.Position, cursor.Rotation);
            var scale = hub.ScaleManager;
            float s = scale is not null && Component.Exists(scale) ? scale.GetActiveScale() : 1f;
            model.LocalScale = new Vector3(s, s, s);
            model.SetParent(cursor, keepWorldPose: true);
        }

        if (input.TouchCount == 0 || !Node.Exists(hub.objectToPlace) || !Node.Exists(hub.obj))
        {
            return;
        }
        var touch = input.GetTouch(0);
        // The phase first: it spares the widget hit test on every frame a finger is held.
        if (touch.Phase != TouchPhase.Began || input.IsPointerOverWidget(touch.FingerId))
        {
            return;
        }
        PutDown(hub.obj);
    }

    /// <summary>Cancels the placement: stops the download (the bar made ready for the next), discards the model, back to the main screen.</summary>
    public void Cancel()
    {
        mapView.HideLoadingScreen();
        if (hub.dnc is { IsRunning: true })
        {
            hub.dnc.Stop();
            hub.dnc = null;
            if (hub.StatusBar is { } bar)
            {
                bar.Color = hub.GreenBar;
                bar.FillAmount = 0f;
            }
            if (hub.TextBar is { } text && hub.LoadingLabel is not null)
            {
                text.Text = hub.LoadingLabel;
            }
        }
        hub.placeMode = false;
        DiscardPendingModel();
        if (Node.Exists(hub.cursorChildObject))
        {
            hub.cursorChildObject.SetActive(false);
        }
        hub.LayerManager?.MainScreenState(true);
        hub.LayerManager?.PlaceModeState(false);
        hub.LayerManager?.SAFMenuState(hub.ObjectsOnScene.Count > 0);
    }

    private void PutDown(Node placed)
    {
        bool registered = placed.Tag == PlaceOnPlane.ObjectTag;
        if (registered)
        {
            hub.ObjectsOnScene.Add(placed);
            hub.AdditionalObjPlacer?.ButtonState(true);
        }
        hub.placeMode = false;
        placed.SetParent(null, keepWorldPose: true);
        hub.obj = null;
        hub.objectToPlace = null;
        hub.LayerManager?.PlaceModeState(false);
        hub.LayerManager?.MainScreenState(true);
        hub.LayerManager?.SAFMenuState(true);
        if (Node.Exists(hub.ShadowPlane))
        {
            hub.ShadowPlane.SetActive(true);
        }
        hub.SetShadowPlane();
        if (registered)
        {
            hub.History.Placed(placed);
        }
    }

    private void DiscardPendingModel()
    {
        if (Node.Exists(hub.obj))
        {
            World.Destroy(hub.obj);
        }
        hub.obj = null;
        if (Node.Exists(hub.objectToPlace))
        {
            World.Destroy(hub.objectToPlace);
        }
        hub.objectToPlace = null;
    }
}
