using System.Globalization;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene;
using Vidivore.Shell;

namespace Vidivore.Projects;

/// <summary>
/// The open and delete actions of a project library row (and of any node carrying a project): fetches the catalogue
/// record of every item from the backend, then hands the project to the registry's restore, and closes the library.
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

    private void Toast(string message, int duration)
    {
        if (message.Length > 0)
        {
            Notifications.ShowMessage(World, message, duration);
        }
    }
}
