using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore;

public static partial class Tools
{
    /// <summary>
    /// True when any active safety-zone trigger volume of the current world reports another item's body inside it;
    /// it stops at the first.
    /// </summary>
    public static bool FindIntersection() => World.Current is { } world && FindIntersection(world);

    /// <summary>The same question for the trigger volumes of one world.</summary>
    public static bool FindIntersection(World world) => ZoneViolations.Of(world).AnyTriggerIntersection();
}
