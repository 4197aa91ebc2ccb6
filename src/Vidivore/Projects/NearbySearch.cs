using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Platform;

namespace Vidivore.Projects;

/// <summary>
/// Starts the nearby project search once the device's position is known: the location start-up routine on the
/// platform's location service, then, with a fix, the map controller's start point takes it (unless the map view
/// has given it one already) and <see cref="SavedPlaygroundManager.FindNearSavedPlaygrounds"/> runs once.
/// Without a fix nothing is searched.
/// </summary>
public sealed class NearbySearch : Component
{
    public SavedPlaygroundManager? Library;
    public MapController? Map;

    /// <summary>Whether the device's position is known (a fix came), so a geoposition means something.</summary>
    public bool HasFix { get; private set; }

    public override void Start()
    {
        var services = PlatformServices.Find(World);
        StartTask(LocationStartup.Run(services?.Get<ILocationService>(), services?.Get<ICompass>(), World.Log, OnFix, logOutcome: false));
    }

    private void OnFix(LocationFix fix)
    {
        HasFix = true;
        if (Map is not null && Exists(Map) && Map.startPointLatitude == 0f && Map.startPointLongitude == 0f)
        {
            Map.startPointLatitude = fix.Latitude;
            Map.startPointLongitude = fix.Longitude;
        }
        if (Library is not null && Exists(Library))
        {
            Library.StartTask(Library.FindNearSavedPlaygrounds());
        }
    }
}
