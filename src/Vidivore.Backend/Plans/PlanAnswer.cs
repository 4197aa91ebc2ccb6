using Vidivore.Records;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The answer to a plan photo: a <c>DatabaseStructure.Playground</c> record, key for key, followed by
/// <see cref="unknownIds"/>, the item ids of symbols that were read but name no catalogue item and were left out.
/// The app's reader ignores that last key. Element angles are written 90 degrees short of the symbols' yaws:
/// the app adds 90 to every angle of a plan answer.
/// </summary>
internal sealed class PlanAnswer
{
    public string name = "";
    public string imageUrl = "";
    public bool geoposition;
    public double latitude;
    public double longitude;
    public string editDate = "";
    public DatabaseStructure.PlaygroundElement[] saf = [];
    public DatabaseStructure.Circuit[] edges = [];
    public DatabaseStructure.Flags[] flags = [];
    public DatabaseStructure.Blueprints[] blueprints = [];
    public int[] unknownIds = [];

    /// <summary>The angle the answer writes for a symbol of yaw <paramref name="yaw"/>: 0 inclusive to 360 exclusive.</summary>
    public static float AngleOf(float yaw)
    {
        var angle = (yaw - 90) % 360;
        angle = angle < 0 ? angle + 360 : angle;
        return angle >= 360 ? 0 : angle;
    }
}
