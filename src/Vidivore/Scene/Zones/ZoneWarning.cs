using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>
/// Shows <see cref="Badge"/> (the main screen's warning) exactly while a safety zone of the world is violated, as
/// <see cref="ZoneViolations.Any"/> tells; it looks after the contacts of the frame. Put on a node that stays active.
/// </summary>
public sealed class ZoneWarning : Component
{
    /// <summary>The node shown while any zone is violated; set by the set-up.</summary>
    public Node? Badge;

    private ZoneViolations? _zones;

    public override void Start() => _zones = ZoneViolations.Of(World);

    public override void LateUpdate()
    {
        if (_zones is null || !Node.Exists(Badge))
        {
            return;
        }
        bool show = _zones.Any;
        if (Badge.ActiveSelf != show)
        {
            Badge.SetActive(show);
        }
    }
}
