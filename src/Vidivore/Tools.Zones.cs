using Vidivore.Engine;
using Vidivore.Scene.Zones;

namespace Vidivore;

public static partial class Tools
{
    /// <summary>
    /// True when any active safety-zone trigger volume reports another item's body inside it; it stops at the first.
    /// The cart asks it when it is filled, to warn about the intrusion.
    /// </summary>
    public static bool FindIntersection() => TriggerForSafeZone.AnyIntersection(null);

    /// <summary>The same question for the trigger volumes of one world only.</summary>
    public static bool FindIntersection(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return TriggerForSafeZone.AnyIntersection(world);
    }
}
