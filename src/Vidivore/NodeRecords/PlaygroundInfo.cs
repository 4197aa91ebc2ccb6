using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.NodeRecords;

/// <summary>
/// A project record unfolded into parallel lists: entry k of <see cref="SAFids"/>, <see cref="Positions"/> and
/// <see cref="Angles"/> comes from element k of the project, entry k of <see cref="PolesPosition"/> from its
/// surface k, and the four blueprint lists from its blueprints. Carried by a library entry, by the node that
/// uploads a plan image, and by a free-standing holder during the nearby search.
/// </summary>
public sealed class PlaygroundInfo : Component
{
    /// <summary>Full path of the project file; empty for a project that came from the backend.</summary>
    public string fileUrl = "";
    public string imageUrl = "";
    public bool Geoposition;
    public double Latitude;
    public double Longitude;
    public List<int> SAFids = [];
    public List<Vector3> Positions = [];
    public List<float> Angles = [];
    public List<List<Vector3>> PolesPosition = [];

    /// <summary>Entry k: the covering of pole set k (its catalogue item id; 0 for the first covering).</summary>
    public List<int> PolesCovering = [];
    public List<Vector3> FlagsPosition = [];
    public List<Vector3> BlueprintsPositions = [];
    public List<float> BlueprintsRotations = [];
    public List<Vector3> BlueprintsScales = [];
    public List<string> BlueprintsPaths = [];
}
