using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene.Editing;
using Vidivore.Scene.Placement;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Scene;

/// <summary>
/// The hub's public commands. Each is carried out by the handler of its concern (placement, the model
/// download, surfaces, flags, editing); the names stay here, where the set-up, the other components and the
/// saved state reach them.
/// </summary>
public sealed partial class PlaceOnPlane
{
    /// <summary>Name of the cache record file in the persistent data folder.</summary>
    public const string CacheRecordFileName = ModelDownload.CacheRecordFileName;

    /// <summary>Name of the node that carries everything while select-all is on.</summary>
    public const string AllSelectedObjectName = SelectAllGroup.NodeName;

    // ---- placement ----

    /// <summary>
    /// Starts placing a catalogue item; called by an item card's choose action. Switches to place mode,
    /// shows the placement bar outside the map view and starts the model download, kept in <see cref="dnc"/>.
    /// A covering of the catalogue's surfacing category starts surface mode instead, the surfaces built then
    /// taking that covering.
    /// </summary>
    public void SetObjectToPlace(string objectURL, uint version, uint CRC, SAFInformation info)
    {
        // A covering is laid, not put down: choosing one draws a surface of it.
        if (Coverings is { } coverings && info?.SAF is { } item && item.categoryName.Length > 0 && item.categoryName == coverings.CategoryName)
        {
            ARWorkMode = true;
            _surfaceBuilding.SetMode(true, item.id);
            return;
        }
        _placement.Begin(objectURL, version, CRC, info!);
    }

    /// <summary>
    /// The place-mode step, every frame while <see cref="placeMode"/> is set: the cursor follows the spot
    /// under the aim point (the middle of the screen unless the host aims with the pointer), the loaded model
    /// rides on it, and a new tap outside the widgets puts it down.
    /// </summary>
    public void PlaceObject() => _placement.Step();

    /// <summary>
    /// Cancels the placement; bound to the placement bar's cancel button and run on the back key. Stops a
    /// running download (the bar is made ready for the next one), discards the model and returns to the main
    /// screen. The shadow plane stays hidden until the next item is put down.
    /// </summary>
    public void BackInPlaceObject() => _placement.Cancel();

    /// <summary>
    /// The model download of one catalogue item, started by <see cref="SetObjectToPlace"/> and kept in
    /// <see cref="dnc"/>. Clears outdated cached versions named in the cache record file, fetches the bundle
    /// through the platform's bundle cache while filling <see cref="StatusBar"/>, records the bundle's version,
    /// and hands the first model, carrying the chosen item's record, to placement as <see cref="objectToPlace"/>.
    /// A failure is logged and shown with <see cref="ErrorLabel"/> on a red bar; stopping the task cancels the
    /// fetch and discards whatever it would have loaded.
    /// </summary>
    public IEnumerator<Wait?> DownloadAndCache(string url, uint version, uint CRC, SAFInformation info) =>
        _download.Run(url, version, CRC, info);

    /// <summary>Rebuilds a project in the scene; called by the project library, the server projects and map placement.</summary>
    public void SetSavedPlaygroundToPlace(
        string[] url,
        uint[] version,
        uint[] CRC,
        SAFInformation[] info,
        Vector3[] objCoords,
        float[] angles,
        List<List<Vector3>> polesCoords,
        List<Vector3> flagCoords,
        List<Vector3> blueprintsPositions,
        List<float> blueprintsRotations,
        List<Vector3> blueprintsScales,
        List<string> blueprintsPaths,
        bool geoposition,
        double lat,
        double lon,
        bool showGeoMessage,
        bool lastAutoLoaded,
        bool autoPlaceSingleObject)
    {
        // Filled in when the project restore lands; until then the user hears that it is coming.
        ShowComingSoon("project restore");
    }

    // ---- surfaces ----

    /// <summary>The surface-building step, every frame while surface mode is on.</summary>
    public void CreateSurface() => _surfaceBuilding.Step();

    /// <summary>The surface-editing step, every frame while a finished surface is edited.</summary>
    public void EditSurface() => _surfaceEditing.Step();

    /// <summary>Enters surface edit mode for <see cref="currentSurface"/>; started by a tap on a surface and by the map view.</summary>
    public void ActivateSurface() => _surfaceEditing.Activate();

    /// <summary>
    /// Enters (true) or leaves (false) surface mode; bound to the main screen's surface button and the surface
    /// panel's done button. Done stores the surface built from the poles (its poles hidden) or drops poles that make
    /// no surface; an outline that crosses itself is not closed and building goes on, with a toast saying why.
    /// </summary>
    public void SurfaceMode(bool value) => _surfaceBuilding.SetMode(value);

    /// <summary>Leaves surface mode dropping the poles set so far; bound to the surface panel's cancel button and the back key.</summary>
    public void CancelSurface() => _surfaceBuilding.Cancel();

    /// <summary>Removes the newest pole of the surface being built; bound to a scene control.</summary>
    public void DeleteLastPole() => _surfaceBuilding.DeleteLastPole();

    /// <summary>Shows or hides the covering of the surface being edited; bound to the surface edit panel.</summary>
    public void ShowHideSurfaceCovering() => _surfaceEditing.ToggleCovering();

    /// <summary>Gives the surface being edited the next covering of the catalogue; bound to the surface edit panel.</summary>
    public void NextSurfaceCovering() => _surfaceEditing.NextCovering();

    /// <summary>The record of the surface being edited (covering, area), or null outside surface edit mode.</summary>
    public SurfaceInfo? EditedSurface => _surfaceEditing.EditedInfo;

    /// <summary>
    /// Leaves surface edit mode for surface <paramref name="index"/>, dropping the surface when it has fewer
    /// than three poles or no mesh; called by deletion and deselection.
    /// </summary>
    public void ExitSurfaceEditMode(int index) => _surfaceEditing.Exit(index);

    // ---- measuring flags ----

    /// <summary>
    /// Enters (true) or leaves (false) flag mode: hides the ground reticle and the main screen while flags
    /// are placed, shows the main screen again when left. Bound to the flag control and its cancel button.
    /// </summary>
    public void FlagMode(bool value) => _flags.SetMode(value);

    /// <summary>
    /// The flag-placing step, every frame while flag mode is on: keeps the cursor on the detected plane under
    /// the aim point and, on the first frame of a touch, drops one flag on the ground level and leaves flag mode.
    /// </summary>
    public void PlaceMetricFlag() => _flags.Step();

    /// <summary>
    /// Where the line from the camera <paramref name="camera"/> through the cursor <paramref name="cursor"/>
    /// meets the level <paramref name="groundHeight"/>, so flags stand on the lowest item's level wherever the
    /// detected plane lies. When that line is level (cursor at the camera's height) or meets the level only
    /// behind the camera, the flag goes straight below (or above) the cursor.
    /// </summary>
    public static Vector3 FlagPoint(Vector3 camera, Vector3 cursor, float groundHeight) =>
        Vidivore.Scene.Measure.FlagPlacement.FlagPoint(camera, cursor, groundHeight);

    // ---- editing ----

    /// <summary>
    /// Deletes the selection; bound to the edit panel's delete button. A surface goes with its poles; a pole
    /// leaves its surface, which is rebuilt from the others while at least three remain; the select-all group
    /// takes the whole design with it; an item, flag or blueprint goes alone, and the last item takes the
    /// rest of the design too. Afterwards the edit panel is hidden and the main screen shown, except when a
    /// rebuilt surface stays selected.
    /// </summary>
    public void DeleteActiveObject() => _editing.DeleteSelection();

    /// <summary>
    /// Deselects; bound to the edit panel's done button, run by a tap on empty ground and by the back key
    /// while something is selected. A deselected pole hands the selection back to its surface when that has a
    /// mesh; a surface leaves surface edit mode; select-all is dissolved. Afterwards the edit panel is hidden
    /// and the main screen with the item menu shown again.
    /// </summary>
    public void DisableActiveObject() => _editing.Deselect();

    /// <summary>
    /// Toggles select-all; bound to the select-all control. On: every item, pole, surface, flag and blueprint
    /// becomes a child of one group node at the centre of the items, poles and surfaces, highlighted, and the
    /// group is selected for the gestures. Off: everything is put back where the group took it (world poses
    /// kept) and the group goes; the selection, edit mode and panels are left to the caller.
    /// </summary>
    public void SelectAll()
    {
        // Select-all takes over from a surface being edited: the surface is kept and then carried with the rest.
        if (!IsAllSelected && surfaceEditMode)
        {
            _surfaceEditing.Leave();
        }
        _selectAll.Toggle();
    }

    /// <summary>
    /// Removes every placed thing at once: items, the poles and meshes of finished surfaces, flags and
    /// blueprints. Bound to a scene control; called by deletion, the cart and the web shop. Leaves the mode
    /// flags and the selection alone; the poles of a surface still under construction are dropped from the
    /// list but stay in the scene for the surface builder.
    /// </summary>
    public void DeleteAllObjects() => _editing.DeleteEverything();

    /// <summary>Takes back the last edit (Ctrl+Z and the undo button on the main screen); ends a selection first.</summary>
    public void Undo() => History.Undo();

    /// <summary>Makes the last undone edit again (Ctrl+Y, Ctrl+Shift+Z and the redo button); ends a selection first.</summary>
    public void Redo() => History.Redo();
}
