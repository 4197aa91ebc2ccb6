using System.Globalization;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Measure;
using Vidivore.Shell;

namespace Vidivore.Projects;

/// <summary>
/// Saving the design as a project (a JSON file and a preview in "Saved Playgrounds" of the data folder), the
/// project library (the saved projects newest first, open and delete) and the nearby search (restoring every
/// saved project whose geoposition lies near the user). Reads the scene registry and never writes it; restores go
/// through <see cref="PlaceOnPlane.SetSavedPlaygroundToPlace"/>.
/// </summary>
public sealed class SavedPlaygroundManager : Component
{
    // ---- saving ----
    public TextInput? NameInputField;
    public Toggle? SaveGeoposition;
    public Node? ForbiddenFileName;
    public string directotyPath = "";
    public char[] forbid = [.. ProjectName.Forbidden];
    public Node? Map;
    public DatabaseStructure.Playground playground = new();
    public bool isFromShopcart;
    public string BeginSaveMessage = "";
    public string SuccessfullySavedMessage = "";

    /// <summary>Toast when the project files cannot be written (set-up); the dialog stays open.</summary>
    public string SaveFailedMessage = "";

    /// <summary>Toast when the geoposition was asked for but the device's position is unknown (set-up).</summary>
    public string NoLocationMessage = "";

    /// <summary>Tells whether the device's position is known; without it every map controller's geoposition is taken as known (set-up).</summary>
    public NearbySearch? Location;

    /// <summary>The name-clash question ({0}: the name; set-up).</summary>
    public string NameClashQuestion = "";

    // ---- library ----
    public RectTransform? Content;
    public Node? Layout;
    public Node? Element;
    public List<Node> placedElements = [];
    public bool InLoading;
    public float initContentSize;
    public Node? MenuObject;
    public Node? ToDelete;
    public string SAFUrl = "";
    public bool LocalURL;
    public string bundleURL_Android = "";
    public uint version_Android;
    public uint CRC_Android;
    public string bundleURL_iOS = "";
    public uint version_iOS;
    public uint CRC_iOS;
    public string GeolocationLabel = "";
    public string NoGeolocationLabel = "";
    public string ChangeDateLabel = "";
    public string LoadingNearestLabel = "";
    public Node? EmptyMessage;

    /// <summary>The geoposition line of a row whose file holds no readable project (set-up).</summary>
    public string DamagedLabel = "";

    /// <summary>Toast when a project file cannot be deleted (set-up).</summary>
    public string DeleteFailedMessage = "";

    /// <summary>The delete question ({0}: the project's name; set-up).</summary>
    public string DeleteQuestion = "";

    /// <summary>The yes/no question the name clash and the delete ask through (set-up).</summary>
    public QuestionPanel? Questions;

    /// <summary>The autosave, told when the design has been saved (set-up).</summary>
    public ProjectAutosave? Autosave;

    /// <summary>Loads the rows' previews while they are in view (set-up).</summary>
    public ProjectPreviews? Previews;

    private PlaceOnPlane? _hub;
    private LayerManager? _layers;
    private MapController? _map;
    private ChangeScale? _scale;
    private AerialPhotoManager? _aerial;
    private IAppFolders? _folders;
    private TaskHandle? _listing;

    /// <summary>The project folder.</summary>
    public ProjectFolder Folder => new(directotyPath);

    public override void Start()
    {
        _hub = World.FindFirst<PlaceOnPlane>(includeInactive: true);
        _layers = World.FindFirst<LayerManager>(includeInactive: true);
        _map = World.FindFirst<MapController>(includeInactive: true);
        _scale = World.FindFirst<ChangeScale>(includeInactive: true);
        _aerial = World.FindFirst<AerialPhotoManager>(includeInactive: true);
        _folders = PlatformServices.Find(World)?.Get<IAppFolders>();
        if (directotyPath.Length == 0 && _folders is not null)
        {
            directotyPath = ProjectFolder.In(_folders.PersistentDataPath).Path;
        }
        SAFUrl = (LocalURL ? "" : Tools.ServerURL) + SAFUrl;
        if (Content is not null && initContentSize == 0f)
        {
            initContentSize = Content.Height;
        }
    }

    // ---- saving ----

    /// <summary>
    /// The save dialog's save button (<paramref name="forceMode"/> false) and the yes of the name-clash question
    /// (true): checks the name, asks before saving over a project of the same name, then saves.
    /// </summary>
    public void TryToSave(bool forceMode)
    {
        var name = NameInputField?.Text ?? "";
        if (directotyPath.Length == 0)
        {
            World.Log.Error("Cannot save: there is no data folder");
            Toast(SaveFailedMessage, Notifications.Long);
            return;
        }
        if (!IsAllowed(name))
        {
            MenuAnimation.SetActive(ForbiddenFileName, true);
            return;
        }
        MenuAnimation.SetActive(ForbiddenFileName, false);
        if (!forceMode && Folder.Holds(name))
        {
            if (Questions is not null && Component.Exists(Questions))
            {
                Questions.Ask(string.Format(CultureInfo.CurrentCulture, NameClashQuestion, name), () => TryToSave(true));
            }
            else
            {
                _layers?.SaveErrorMenuState(true);
            }
            return;
        }
        SaveToFile(name, SaveGeoposition?.IsOn ?? false);
    }

    /// <summary>Whether <paramref name="name"/> may name a project: <see cref="forbid"/> and the rules of <see cref="ProjectName.IsAllowed"/>.</summary>
    public bool IsAllowed(string name) => ProjectName.IsAllowed(name) && name.IndexOfAny(forbid) < 0;

    /// <summary>
    /// Saves the design under <paramref name="fileName"/>: builds the record in the project pivot (the centroid of
    /// the items and poles, turned by the map's heading, at real size), writes the project file whole and asks for
    /// the preview, then closes the dialog. True when the project file was written; when it cannot be, an error
    /// toast says so and the dialog stays open.
    /// </summary>
    public bool SaveToFile(string fileName, bool geoposition)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        Toast(BeginSaveMessage, Notifications.Short);
        if (!Component.Exists(_hub) || _folders is null || directotyPath.Length == 0)
        {
            World.Log.Error("Cannot save: the scene has no registry or no data folder");
            Toast(SaveFailedMessage, Notifications.Long);
            return false;
        }
        if (geoposition && !CanLocate)
        {
            // A geoposition of a device that does not know where it is would place the project anywhere.
            World.Log.Warning("The device's position is unknown: the project is saved without its geoposition");
            Toast(NoLocationMessage, Notifications.Long);
            geoposition = false;
        }
        var record = BuildRecord(fileName, geoposition, out var leftOut);
        if (leftOut > 0)
        {
            World.Log.Warning($"{leftOut} element(s) with a position that is no number were left out of the project");
        }
        var folder = Folder;
        record.imageUrl = folder.PreviewPath(fileName);
        try
        {
            Directory.CreateDirectory(folder.Path);
            _folders.WriteWhole(folder.JsonPath(fileName), ProjectRecord.FileBytes(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Unable to save the project '{LogText.Escape(fileName)}': {LogText.Escape(e.Message)}");
            Toast(SaveFailedMessage, Notifications.Long);
            return false;
        }
        playground = record;
        // Asked for once the project file is there, so a failed save leaves no preview without a project.
        _aerial?.CaptureAerialView(record.imageUrl);
        World.Log.Info($"Project saved: {LogText.Escape(folder.JsonPath(fileName))}");
        Autosave?.MarkSaved();
        Toast(SuccessfullySavedMessage, Notifications.Short);
        if (isFromShopcart)
        {
            StartTask(OpenShopLater());
        }
        _layers?.SaveDialogMenuState(false);
        _layers?.SaveErrorMenuState(false);
        return true;
    }

    /// <summary>The record of the design as it stands, as <see cref="SaveToFile"/> writes it.</summary>
    public DatabaseStructure.Playground BuildRecord(string fileName, bool geoposition, out int leftOut)
    {
        if (!Component.Exists(_hub))
        {
            throw new InvalidOperationException("The scene has no registry.");
        }
        var pivot = ProjectPivot.AtCentroid(ProjectRecord.CentroidPoints(_hub), Heading, ActiveScale);
        var record = ProjectRecord.Build(_hub, pivot, geoposition ? _map : null, out leftOut);
        record.name = fileName;
        record.editDate = ProjectRecord.EditDate(World.Clock.LocalNow, CultureInfo.CurrentCulture);
        return record;
    }

    /// <summary>Whether a geoposition can be stored: a map controller converts, and the device's position is known.</summary>
    public bool CanLocate => _map is not null && Component.Exists(_map) && (Location is null || !Component.Exists(Location) || Location.HasFix);

    /// <summary>Set by the cart when the save was asked for on the way to the web shop.</summary>
    public void IsFromShopcartState(bool value) => isFromShopcart = value;

    /// <summary>The map's heading, the pivot's yaw (0 without a map).</summary>
    public float Heading => Node.Exists(Map) ? Map.EulerAngles.Y : _map?.Map is { } m && Node.Exists(m) ? m.EulerAngles.Y : 0f;

    /// <summary>The active model scale.</summary>
    public float ActiveScale => _scale is not null && Component.Exists(_scale) ? _scale.GetActiveScale() : 1f;

    private IEnumerator<Wait?> OpenShopLater()
    {
        yield return Wait.Seconds(0.5f);
        isFromShopcart = false;
        _layers?.WebViewTabState(true);
    }

    // ---- library ----

    /// <summary>Starts the listing task (the library button, through the switchboard), replacing one still running.</summary>
    public void StartListing()
    {
        _listing?.Stop();
        _listing = StartTask(LoadSavedPlaygrounds());
    }

    /// <summary>
    /// Rebuilds the list from the folder, newest first: one row per project file, a damaged file as a damaged row
    /// (never hidden, never deleted); the empty message when there is none. The files are read off the main thread;
    /// a second later the previews of the rows in view start loading, if the panel is shown.
    /// </summary>
    public IEnumerator<Wait?> LoadSavedPlaygrounds()
    {
        InLoading = true;
        try
        {
            if (Previews is not null)
            {
                Previews.Loading = false;
            }
            foreach (var row in placedElements)
            {
                World.Destroy(row);
            }
            placedElements.Clear();
            Content?.SetHeight(initContentSize);

            // Without a data folder there is nothing to list: the library is empty.
            var folder = directotyPath.Length > 0 ? Folder : null;
            var read = Wait.For(Task.Run(() => folder?.ListNewestFirst().ConvertAll(ProjectFolder.Read) ?? []));
            yield return read;
            var files = read.Value ?? [];
            if (read.IsFaulted)
            {
                World.Log.Error($"The project folder cannot be listed: {read.Error!.Message}");
            }
            foreach (var file in files)
            {
                AddRow(file);
            }
            MenuAnimation.SetActive(EmptyMessage, placedElements.Count == 0);
            ResizeContent();
        }
        finally
        {
            InLoading = false;
        }
        yield return Wait.Seconds(1f);
        if (Node.Exists(MenuObject) && MenuObject.ActiveInHierarchy && Previews is not null)
        {
            Previews.Loading = true;
        }
        yield return Wait.NextFrame;
    }

    /// <summary>One row of the list for a project file read from the folder.</summary>
    public Node? AddRow(ProjectFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (Element is null)
        {
            return null;
        }
        var row = World.Instantiate(Element, Layout);
        row.LocalScale = Vector3.One;
        var parts = row.Get<ProjectRow>() ?? row.Add<ProjectRow>();
        var loader = row.Get<LoadPlayground>();
        if (loader is not null)
        {
            // Handed over here, so the row's buttons work from the frame it appears in.
            loader.savedPlaygroundManager = this;
            loader.layerManager = _layers;
            loader.ARManager = _hub;
        }
        if (file.Record is { } record)
        {
            SetText(parts.NameText, record.name.Length > 0 ? record.name : file.FileName);
            SetText(parts.GeopositionText, GeopositionLine(record));
            SetText(parts.DateText, ChangeDateLabel + ": " + record.editDate);
            parts.PreviewPath = record.imageUrl;
            var info = row.Add<PlaygroundInfo>();
            ProjectOpening.Unfold(record, info, file.Path);
            if (loader is not null)
            {
                loader.playgroundInfo = info;
            }
        }
        else
        {
            World.Log.Warning($"The project file '{LogText.Escape(file.Path)}' is damaged: {LogText.Escape(file.Error ?? "")}");
            parts.Damaged = true;
            SetText(parts.NameText, file.FileName);
            SetText(parts.GeopositionText, DamagedLabel);
            SetText(parts.DateText, "");
            // The preview of a damaged project is still the one beside its file.
            parts.PreviewPath = Path.ChangeExtension(file.Path, ".png");
            row.Add<PlaygroundInfo>().fileUrl = file.Path;
        }
        placedElements.Add(row);
        return row;
    }

    /// <summary>The row's geoposition line: the label and the latitude and longitude (7 digits, full stop), or the no-geoposition label.</summary>
    public string GeopositionLine(DatabaseStructure.Playground record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!record.geoposition)
        {
            return NoGeolocationLabel;
        }
        static string Number(double v) => ((float)v).ToString("G7", CultureInfo.CurrentCulture).Replace(",", ".", StringComparison.Ordinal);
        return GeolocationLabel + ": " + Number(record.latitude) + ", " + Number(record.longitude);
    }

    /// <summary>The height of <see cref="Content"/>: a row's height per row and half a row more with two rows or more, else the initial height.</summary>
    public void ResizeContent()
    {
        if (Content is null)
        {
            return;
        }
        var rowHeight = Element?.Get<RectTransform>()?.Height ?? 0f;
        int rows = placedElements.Count;
        Content.SetHeight(rows > 1 ? rowHeight * rows + rowHeight / 2f : initContentSize);
    }

    /// <summary>Takes a row out of the list.</summary>
    public void RemoveTab(Node tab) => placedElements.Remove(tab);

    /// <summary>Asks whether to delete the project of <see cref="ToDelete"/>; its row's delete button calls it.</summary>
    public void AskToDelete()
    {
        if (!Node.Exists(ToDelete))
        {
            return;
        }
        var name = ToDelete.Get<ProjectRow>()?.NameText?.Text ?? "";
        if (Questions is not null && Component.Exists(Questions))
        {
            Questions.Ask(string.Format(CultureInfo.CurrentCulture, DeleteQuestion, name), DeleteSave);
        }
        else
        {
            _layers?.SaveDeleteWarningState(true);
        }
    }

    /// <summary>
    /// Deletes the project of <see cref="ToDelete"/>: its project file and its preview (a missing preview is no
    /// failure), then the row. The yes of the delete question.
    /// </summary>
    public void DeleteSave()
    {
        var row = ToDelete;
        ToDelete = null;
        if (!Node.Exists(row) || row.Get<PlaygroundInfo>() is not { } info)
        {
            _layers?.SaveDeleteWarningState(false);
            return;
        }
        var preview = info.imageUrl.Length > 0 ? info.imageUrl : Path.ChangeExtension(info.fileUrl, ".png");
        try
        {
            File.Delete(info.fileUrl);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Unable to delete the project file '{LogText.Escape(info.fileUrl)}': {LogText.Escape(e.Message)}");
            Toast(DeleteFailedMessage, Notifications.Long);
            _layers?.SaveDeleteWarningState(false);
            return;
        }
        try
        {
            // Only the preview beside the project goes; a path elsewhere (a file edited by hand) is left alone.
            if (string.Equals(Path.GetDirectoryName(Path.GetFullPath(preview)), Path.GetFullPath(directotyPath), StringComparison.Ordinal))
            {
                File.Delete(preview);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Unable to delete the preview '{LogText.Escape(preview)}': {LogText.Escape(e.Message)}");
        }
        RemoveTab(row);
        World.Destroy(row);
        ResizeContent();
        MenuAnimation.SetActive(EmptyMessage, placedElements.Count == 0);
        _layers?.SaveDeleteWarningState(false);
    }

    // ---- nearby search ----

    /// <summary>
    /// Restores, without asking, every saved project whose geoposition lies within the map's spawn distance: a
    /// toast when there is at least one, then per project its item records and the restore (the completion toast
    /// asked for by the last). Started once the position is known. Damaged files are skipped.
    /// </summary>
    public IEnumerator<Wait?> FindNearSavedPlaygrounds()
    {
        if (directotyPath.Length == 0 || !Directory.Exists(directotyPath) || _map is null || !Component.Exists(_hub))
        {
            yield break;
        }
        var folder = Folder;
        var map = _map;
        bool Near(DatabaseStructure.Playground? r) => r is { geoposition: true } && map.GetSceneCoords(r.latitude, r.longitude) != Vector3.Zero;

        var read = Wait.For(Task.Run(() => folder.ListNewestFirst().ConvertAll(ProjectFolder.Read)));
        yield return read;
        var candidates = (read.Value ?? []).Where(f => Near(f.Record)).Select(f => f.Path).ToList();
        if (candidates.Count == 0)
        {
            yield break;
        }
        Toast(LoadingNearestLabel, Notifications.Short);
        for (int i = 0; i < candidates.Count; i++)
        {
            var again = Wait.For(Task.Run(() => ProjectFolder.Read(candidates[i])));
            yield return again;
            var record = again.Value?.Record;
            if (!Near(record))
            {
                continue;
            }
            var info = new PlaygroundInfo();
            ProjectOpening.Unfold(record!, info, candidates[i]);
            var records = new ItemRecords();
            yield return Wait.Routine(records.Fetch(World, SAFUrl, info.SAFids));
            if (records.Failed)
            {
                yield break;
            }
            var opening = ProjectOpening.From(info, records, Tools.ServerStorageURL, bundleURL_Android, version_Android, CRC_Android);
            _hub!.SetSavedPlaygroundToPlace(opening.Urls, opening.Versions, opening.Crcs, opening.Info, opening.Positions, opening.Angles,
                info.PolesPosition, info.FlagsPosition, info.BlueprintsPositions, info.BlueprintsRotations, info.BlueprintsScales,
                info.BlueprintsPaths, info.Geoposition, info.Latitude, info.Longitude,
                showGeoMessage: false, lastAutoLoaded: i == candidates.Count - 1, autoPlaceSingleObject: false, polesCoverings: info.PolesCovering);
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void Toast(string message, int duration)
    {
        if (message.Length > 0)
        {
            Notifications.ShowMessage(World, message, duration);
        }
    }
}
