using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>
/// The safety-zone state of one world (a world service): the trigger volumes that are live, for the intersection
/// flag the cart asks about through <c>Tools.FindIntersection</c>.
/// </summary>
public sealed class ZoneViolations
{
    private readonly List<TriggerForSafeZone> _triggers = [];

    /// <summary>The state of <paramref name="world"/>.</summary>
    public static ZoneViolations Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ZoneViolations>();
    }

    /// <summary>True when an active trigger volume has its <see cref="TriggerForSafeZone.Intersection"/> set; stops at the first.</summary>
    public bool AnyTriggerIntersection()
    {
        foreach (var trigger in _triggers)
        {
            if (trigger.Intersection && trigger.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    internal void Enable(TriggerForSafeZone trigger) => _triggers.Add(trigger);

    internal void Disable(TriggerForSafeZone trigger) => _triggers.Remove(trigger);
}
