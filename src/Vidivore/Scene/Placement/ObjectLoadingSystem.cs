using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Shell;

namespace Vidivore.Scene.Placement;

/// <summary>
/// The choose action of a catalogue item card, on the card beside its <see cref="SAFInformation"/>:
/// works out the item's model bundle (the card's fallback bundle when the item has no model of its own)
/// and hands it to the registry.
/// </summary>
public sealed class ObjectLoadingSystem : Component
{
    public string? ObjectURL_Android;
    public uint Version_Android;
    public uint CRC_Android;
    public string? ObjectURL_IOS;
    public uint Version_IOS;
    public uint CRC_IOS;
    public PlaceOnPlane? ARManager;

    // The map view controller; typed when the map view lands.
    public Component? Map;

    // The catalogue menu this card lives in, closed when the card is chosen.
    private BackButtonSelectorMenu? _menu;

    /// <summary>Finds the registry (unless the set-up gave it) and the catalogue menu, once.</summary>
    public override void Start()
    {
        ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);
        _menu = World.FindFirst<BackButtonSelectorMenu>(includeInactive: true);
    }

    /// <summary>Bound to the card's click: closes the catalogue menu and starts placing the card's item.</summary>
    public void SpawnSceneObject()
    {
        _menu?.CloseTab();

        var info = Node.Get<SAFInformation>();
        if (info is null)
        {
            World.Log.Warning($"The item card '{Node.Name}' carries no item record; nothing to place");
            return;
        }
        if (ARManager is null || !Component.Exists(ARManager))
        {
            World.Log.Error("Cannot place an item: the scene has no registry");
            return;
        }

        var (url, version, crc) = Bundle(info.SAF);
        if (!ARManager.MapMode)
        {
            ARManager.SetObjectToPlace(url, version, crc, info);
            return;
        }

        // The earth coordinates of the AR root's first child and the map's loading screen come with the
        // map view; until then the single item goes through the restore path without a geoposition.
        ARManager.SetSavedPlaygroundToPlace(
            [url],
            [version],
            [crc],
            [info],
            [Vector3.Zero],
            [0f],
            [],
            [],
            [],
            [],
            [],
            [],
            geoposition: true,
            lat: 0d,
            lon: 0d,
            showGeoMessage: false,
            lastAutoLoaded: false,
            autoPlaceSingleObject: true);
    }

    /// <summary>The item's own bundle, or the card's fallback bundle for an item without a model.</summary>
    private (string Url, uint Version, uint Crc) Bundle(DatabaseStructure.Item item)
    {
        if (!string.IsNullOrEmpty(item.modelAndroid))
        {
            // The catalogue gives the version and CRC as signed numbers; the bundle cache takes the same bits unsigned.
            return (Tools.ServerStorageURL + item.modelAndroid, unchecked((uint)item.versionAndroid), Crc32Value.AsUnsigned(item.crcAndroid));
        }
        return (ObjectURL_Android ?? "", Version_Android, CRC_Android);
    }
}
