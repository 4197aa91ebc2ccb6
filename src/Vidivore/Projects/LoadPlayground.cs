using System.Globalization;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Projects;

/// <summary>
/// The actions of a project library row (and of any node carrying a project): open (fetches the catalogue record of
/// every item from the backend, then hands the project to the registry's restore, and closes the library), delete,
/// copy the project's drawing script to the clipboard, and ask the drawing service for the project's drawing.
/// </summary>
public sealed class LoadPlayground : Component
{
    public PlaceOnPlane? ARManager;
    public PlaygroundInfo? playgroundInfo;
    public BackButtonSimpleMenu? backButtonSavedPlaygrondsMenu;
    public SavedPlaygroundManager? savedPlaygroundManager;
    public LayerManager? layerManager;

    /// <summary>Path of the per-item request; prefixed with the backend's API base at start.</summary>
    public string SAFUrl = "";
    public string bundleURL = "";
    public uint version;
    public uint CRC;
    public string bundleURL_iOS = "";
    public uint version_iOS;
    public uint CRC_iOS;
    public bool localURL;

    /// <summary>Toast when the catalogue cannot be reached, so the project cannot be opened (set-up).</summary>
    public string LoadFailedMessage = "";

    /// <summary>Toast when items of the project are no longer in the catalogue ({0}: how many; set-up).</summary>
    public string MissingItemsMessage = "";

    /// <summary>Toast when the row's file is damaged and holds no project to open (set-up).</summary>
    public string DamagedMessage = "";

    /// <summary>Toast when the script is on the clipboard (set-up).</summary>
    public string CopiedMessage = "";

    /// <summary>Toast when the clipboard did not take the script (set-up).</summary>
    public string CopyFailedMessage = "";

    /// <summary>Toast when the drawing is ready and is being opened (set-up).</summary>
    public string DWGCreatedMessage = "";

    /// <summary>Toast when the drawing service failed or answered something that is no drawing (set-up).</summary>
    public string DWGFailedMessage = "";

    /// <summary>Toast when the row's project file cannot be read, so nothing is sent (set-up).</summary>
    public string DWGUnreadableMessage = "";

    /// <summary>The header the drawing service's host expects on every request.</summary>
    public static readonly KeyValuePair<string, string> SkipBrowserWarning = new("ngrok-skip-browser-warning", "35169");

    private bool _loading;

    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        savedPlaygroundManager ??= World.FindFirst<SavedPlaygroundManager>(includeInactive: true);
        layerManager ??= World.FindFirst<LayerManager>(includeInactive: true);
        backButtonSavedPlaygrondsMenu ??= savedPlaygroundManager is not null && Node.Exists(savedPlaygroundManager.MenuObject)
            ? savedPlaygroundManager.MenuObject.Get<BackButtonSimpleMenu>()
            : null;
        // The asset folder stands in for the backend only in a build that ships its catalogue.
        SAFUrl = (localURL ? "" : Tools.ServerURL) + SAFUrl;
    }

    /// <summary>The row's open button: opens the row's own project.</summary>
    public void LoadSavedPlayground()
    {
        if (_loading)
        {
            return;
        }
        StartTask(Load(null, false));
    }

    /// <summary>
    /// Opens a project: the item records one request at a time, then the restore with <c>showGeoMessage</c> set;
    /// then, unless <paramref name="manualMode"/>, the library closes. A failed request opens nothing.
    /// </summary>
    public IEnumerator<Wait?> Load(PlaygroundInfo? playgroundInfo, bool manualMode)
    {
        var project = playgroundInfo ?? this.playgroundInfo ?? Node.Get<PlaygroundInfo>();
        if (project is null)
        {
            World.Log.Warning($"The project row '{Node.Name}' holds no readable project");
            Toast(DamagedMessage, Notifications.Long);
            yield break;
        }
        if (!Component.Exists(ARManager))
        {
            World.Log.Error("Cannot open a project: the scene has no registry");
            yield break;
        }
        _loading = true;
        try
        {
            var records = new ItemRecords();
            yield return Wait.Routine(records.Fetch(World, SAFUrl, project.SAFids));
            if (records.Failed)
            {
                Toast(LoadFailedMessage, Notifications.Long);
                yield break;
            }
            var opening = ProjectOpening.From(project, records, Tools.ServerStorageURL, bundleURL, version, CRC);
            if (opening.MissingCount > 0)
            {
                World.Log.Warning($"{opening.MissingCount} item(s) of the project are no longer in the catalogue: {string.Join(", ", records.Missing)}");
                Toast(string.Format(CultureInfo.CurrentCulture, MissingItemsMessage, opening.MissingCount), Notifications.Long);
            }
            ARManager.SetSavedPlaygroundToPlace(opening.Urls, opening.Versions, opening.Crcs, opening.Info, opening.Positions, opening.Angles,
                project.PolesPosition, project.FlagsPosition, project.BlueprintsPositions, project.BlueprintsRotations,
                project.BlueprintsScales, project.BlueprintsPaths, project.Geoposition, project.Latitude, project.Longitude,
                showGeoMessage: true, lastAutoLoaded: false, autoPlaceSingleObject: false, polesCoverings: project.PolesCovering);
            if (!manualMode)
            {
                backButtonSavedPlaygrondsMenu?.CloseTab();
            }
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>The row's delete button: asks whether to delete this row's project.</summary>
    public void DeleteSave()
    {
        if (savedPlaygroundManager is null)
        {
            return;
        }
        savedPlaygroundManager.ToDelete = Node;
        savedPlaygroundManager.AskToDelete();
    }

    /// <summary>
    /// The row's script button: the project's drawing script (<see cref="ProjectScript"/>) onto the clipboard, then
    /// the toast that says so.
    /// </summary>
    public void GetDWGScript()
    {
        var project = playgroundInfo ?? Node.Get<PlaygroundInfo>();
        if (project is null)
        {
            World.Log.Warning($"The project row '{Node.Name}' holds no readable project: no script");
            Toast(DamagedMessage, Notifications.Long);
            return;
        }
        var script = ProjectScript.Build(project);
        if (PlatformServices.Find(World)?.Get<IClipboard>() is not { } clipboard)
        {
            World.Log.Error("No clipboard to copy the script to");
            Toast(CopyFailedMessage, Notifications.Long);
            return;
        }
        if (!clipboard.SetText(script))
        {
            Toast(CopyFailedMessage, Notifications.Long);
            return;
        }
        Toast(CopiedMessage, Notifications.Long);
    }

    /// <summary>The row's drawing button: starts <see cref="SendJSONGetDWG"/> (a second press starts a second request).</summary>
    public void DWGWrapper() => StartTask(SendJSONGetDWG());

    /// <summary>
    /// Sends the row's project file, unchanged, to the drawing service with the waiting panel up; on an answer
    /// that names the drawing, toasts and opens the drawing's address in the browser, otherwise toasts the failure.
    /// The waiting panel goes down whatever happens.
    /// </summary>
    public IEnumerator<Wait?> SendJSONGetDWG()
    {
        layerManager?.DWGProceedScreenState(true);
        try
        {
            var project = playgroundInfo ?? Node.Get<PlaygroundInfo>();
            if (project is null || project.fileUrl.Length == 0)
            {
                World.Log.Warning($"The project row '{Node.Name}' has no project file to draw");
                Toast(DWGUnreadableMessage, Notifications.Long);
                yield break;
            }
            var read = Wait.For(File.ReadAllTextAsync(project.fileUrl));
            yield return read;
            if (read.IsFaulted || read.Value is null)
            {
                World.Log.Error($"Unable to read the project file '{LogText.Escape(project.fileUrl)}': {LogText.Escape(read.Error?.Message)}");
                Toast(DWGUnreadableMessage, Notifications.Long);
                yield break;
            }
            var url = DrawingServiceSettings.RequestUrl(World);
            if (url.Length == 0 || PlatformServices.Find(World)?.Get<IWebRequests>() is not { } web)
            {
                World.Log.Error("No drawing service to send the project to");
                Toast(DWGFailedMessage, Notifications.Long);
                yield break;
            }
            var request = Wait.For(web.PostText(url, read.Value, "application/json", [SkipBrowserWarning]));
            yield return request;
            if (DrawingAddress(request) is not { } filename)
            {
                Toast(DWGFailedMessage, Notifications.Long);
                yield break;
            }
            layerManager?.DWGProceedScreenState(false);
            Toast(DWGCreatedMessage, Notifications.Long);
            World.Log.Info("Drawing ready: " + LogText.Escape(filename));
            if (PlatformServices.Find(World)?.Get<IUrlOpener>() is { } opener)
            {
                opener.OpenURL(filename);
            }
            else
            {
                World.Log.Warning("No browser to open the drawing in");
            }
        }
        finally
        {
            // Also when the task is stopped (the row went away): the panel never stays up.
            layerManager?.DWGProceedScreenState(false);
        }
    }

    /// <summary>The drawing's address in the service's answer, or null (logged) for a failure or an answer that names none.</summary>
    private string? DrawingAddress(TaskWait<WebResponse<string>> request)
    {
        var answer = request.Value;
        if (request.IsFaulted || answer is null || !answer.Success || answer.Value is null)
        {
            World.Log.Error($"The drawing service failed: {LogText.Escape(answer?.Error ?? request.Error?.Message ?? "no answer")}");
            if (ServerReason.Of(answer?.ErrorBody) is { } reason)
            {
                World.Log.Info("The drawing service said: " + LogText.Escape(reason));
            }
            return null;
        }
        try
        {
            var filename = RecordJson.Parse<Records.LoadPlayground.DWGData>(answer.Value).filename;
            if (filename.Length == 0)
            {
                World.Log.Error("The drawing service's answer names no drawing");
                return null;
            }
            return filename;
        }
        catch (RecordParseException e)
        {
            World.Log.Error($"The drawing service's answer is no drawing: {e.Message}");
            return null;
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
