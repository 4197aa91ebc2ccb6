using Vidivore.Engine;

namespace Vidivore.Scene;

/// <summary>
/// The safety zone of a placed item. For now only the entry point the placement calls after a spawn or a
/// fix; drawing the zone and finding intrusions are filled in with the safety zones.
/// </summary>
public sealed class SafeZone : Component
{
    /// <summary>Redraws the zone and checks it for intrusions; called after placing and moving.</summary>
    public void UpdateZones()
    {
        // Filled in when the safety zones land.
    }
}
