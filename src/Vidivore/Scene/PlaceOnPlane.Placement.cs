using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;

namespace Vidivore.Scene;

public sealed partial class PlaceOnPlane
{
    /// <summary>
    /// Starts placing a catalogue item; called by an item card's choose action. Switches to place mode,
    /// shows the placement bar outside the map view and starts the model download, kept in <see cref="dnc"/>.
    /// </summary>
    public void SetObjectToPlace(string objectURL, uint version, uint CRC, SAFInformation info)
    {
        ArgumentNullException.ThrowIfNull(objectURL);
        ArgumentNullException.ThrowIfNull(info);
        // A second choice while one is still being placed replaces it rather than leaving two downloads
        // writing the same bar and template.
        if (dnc is { IsRunning: true })
        {
            dnc.Stop();
        }
        DiscardPendingModel();

        ARWorkMode = true;
        placeMode = true;
        if (!MapMode)
        {
            LayerManager?.MainScreenState(false);
            LayerManager?.PlaceModeState(true);
        }
        dnc = StartTask(DownloadAndCache(objectURL, version, CRC, info));
    }

    /// <summary>
    /// The place-mode step, every frame while <see cref="placeMode"/> is set: the cursor follows the spot
    /// under the screen centre, the loaded model rides on it, and a new tap outside the widgets puts it down.
    /// </summary>
    public void PlaceObject()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Back))
        {
            BackInPlaceObject();
            return;
        }
        if (Node.Exists(ShadowPlane) && ShadowPlane.ActiveSelf)
        {
            ShadowPlane.SetActive(false);
        }
        if (rayManager is null || !Node.Exists(Cursor))
        {
            return;
        }
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        if (!rayManager.Raycast(centre, _arHits, ArTrackableType.Planes) || _arHits.Count == 0)
        {
            return;
        }
        bool reticle = Node.Exists(cursorChildObject);
        if (reticle && !cursorChildObject!.ActiveSelf && !Node.Exists(objectToPlace))
        {
            cursorChildObject.SetActive(true);
        }
        var pose = _arHits[0].Pose;
        Cursor.SetPositionAndRotation(pose.Position, pose.Rotation);

        if (Node.Exists(objectToPlace) && !Node.Exists(obj))
        {
            obj = World.Instantiate(objectToPlace);
            if (reticle)
            {
                cursorChildObject!.SetActive(false);
            }
            obj.SetPositionAndRotation(Cursor.Position, Cursor.Rotation);
            float s = ScaleManager is not null && Component.Exists(ScaleManager) ? ScaleManager.GetActiveScale() : 1f;
            obj.LocalScale = new Vector3(s, s, s);
            obj.SetParent(Cursor, keepWorldPose: true);
        }

        if (input.TouchCount == 0 || !Node.Exists(objectToPlace) || !Node.Exists(obj))
        {
            return;
        }
        var touch = input.GetTouch(0);
        // The phase first: it spares the widget hit test on every frame a finger is held.
        if (touch.Phase != TouchPhase.Began || input.IsPointerOverWidget(touch.FingerId))
        {
            return;
        }

        var placed = obj;
        if (placed.Tag == ObjectTag)
        {
            ObjectsOnScene.Add(placed);
            AdditionalObjPlacer?.ButtonState(true);
        }
        placeMode = false;
        placed.SetParent(null, keepWorldPose: true);
        obj = null;
        objectToPlace = null;
        LayerManager?.PlaceModeState(false);
        LayerManager?.MainScreenState(true);
        LayerManager?.SAFMenuState(true);
        if (Node.Exists(ShadowPlane))
        {
            ShadowPlane.SetActive(true);
        }
        SetShadowPlane();
    }

    /// <summary>
    /// Cancels the placement; bound to the placement bar's cancel button and run on the back key. Stops a
    /// running download (the bar is made ready for the next one), discards the model and returns to the main
    /// screen. The shadow plane stays hidden until the next item is put down.
    /// </summary>
    public void BackInPlaceObject()
    {
        // In the map view the map's loading screen is hidden here once the map view exists.
        if (dnc is { IsRunning: true })
        {
            dnc.Stop();
            dnc = null;
            if (StatusBar is not null)
            {
                StatusBar.Color = GreenBar;
                StatusBar.FillAmount = 0f;
            }
            if (TextBar is not null && LoadingLabel is not null)
            {
                TextBar.Text = LoadingLabel;
            }
        }
        placeMode = false;
        DiscardPendingModel();
        if (Node.Exists(cursorChildObject))
        {
            cursorChildObject.SetActive(false);
        }
        LayerManager?.MainScreenState(true);
        LayerManager?.PlaceModeState(false);
        LayerManager?.SAFMenuState(ObjectsOnScene.Count > 0);
    }

    private void DiscardPendingModel()
    {
        if (Node.Exists(obj))
        {
            World.Destroy(obj);
        }
        obj = null;
        if (Node.Exists(objectToPlace))
        {
            World.Destroy(objectToPlace);
        }
        objectToPlace = null;
    }
}
