using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Scene;

/// <summary>
/// The choose action of a catalogue item card, on the card beside its <see cref="Vidivore.Records.SAFInformation"/>:
/// works out the item's model bundle and hands it to the registry.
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

    public override void Start() => ARManager ??= World.FindFirst<PlaceOnPlane>(includeInactive: true);

    /// <summary>Bound to the card's click: closes the catalogue menu and starts placing the card's item.</summary>
    public void SpawnSceneObject()
    {
        World.FindFirst<BackButtonSelectorMenu>(includeInactive: true)?.CloseTab();
        // Placement lands later: choosing the bundle and handing it to the registry.
    }
}
