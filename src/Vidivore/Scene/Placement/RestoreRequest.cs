using System.Numerics;
using Vidivore.NodeRecords;

namespace Vidivore.Scene.Placement;

/// <summary>
/// What one project restore rebuilds: per item its bundle (URL, version, CRC), its catalogue record, position and
/// angle in the project pivot; the pole sets, flags and blueprints in the pivot; and where the design goes.
/// </summary>
internal sealed record RestoreRequest(
    string[] Urls,
    uint[] Versions,
    uint[] Crcs,
    SAFInformation[] Info,
    Vector3[] ObjCoords,
    float[] Angles,
    List<List<Vector3>> PolesCoords,
    List<Vector3> FlagCoords,
    List<Vector3> BlueprintsPositions,
    List<float> BlueprintsRotations,
    List<Vector3> BlueprintsScales,
    List<string> BlueprintsPaths,
    bool Geoposition,
    double Lat,
    double Lon,
    bool ShowGeoMessage,
    bool LastAutoLoaded,
    bool AutoPlaceSingleObject)
{
    /// <summary>
    /// The design goes back where it was in the scene (the pivot's origin at the scene origin) instead of by its
    /// geoposition or on the cursor: the recovery of an autosaved design.
    /// </summary>
    public bool InPlace { get; init; }

    /// <summary>Per pole set, its covering's catalogue item id (0: the first covering); sets beyond the list get the first.</summary>
    public IReadOnlyList<int> Coverings { get; init; } = [];
}
