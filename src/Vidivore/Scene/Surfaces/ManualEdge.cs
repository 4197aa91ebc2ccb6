using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore.Scene.Surfaces;

/// <summary>
/// The strips an item model authors itself, on the model's root; zone nodes in manual mode adopt them instead of
/// generating their own. At start it lists the zones found on the root's direct children.
/// </summary>
public sealed class ManualEdge : Component
{
    /// <summary>The authored strips.</summary>
    public Node[] Edges = [];

    /// <summary>The zones on the direct children, as found at start.</summary>
    public List<SafeZone> zones = [];

    public override void Start()
    {
        zones.Clear();
        foreach (var child in Node.Children)
        {
            if (child.Get<SafeZone>() is { } zone)
            {
                zones.Add(zone);
            }
        }
    }
}
