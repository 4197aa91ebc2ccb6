using Vidivore.Engine;

namespace Vidivore.Scene.Zones;

/// <summary>
/// A trigger volume under a <see cref="SafeZoneController"/>, covering the space a moving part sweeps. While another
/// item's body stands in it, both items' controllers take the non-cleared look, the volumes are drawn and
/// <see cref="Intersection"/> is set (read through <c>Tools.FindIntersection</c>); when the body leaves, all of it
/// is undone. Created with the item's model.
/// </summary>
public sealed class TriggerForSafeZone : Component
{
    /// <summary>The placed item the volume belongs to.</summary>
    public Node? parentObject;

    /// <summary>Follows the last contact: true while another item's body stands in the volume.</summary>
    public bool Intersection;

    // The controller this volume is a direct child of, found when the volume is created.
    private SafeZoneController? _controller;

    public override void Awake()
    {
        parentObject = ZoneFrame.ItemOf(Node);
        _controller = Node.Parent?.Get<SafeZoneController>();
        if (_controller is { } controller && !controller.TriggerZones.Contains(Node))
        {
            controller.TriggerZones.Add(Node);
        }
    }

    public override void OnEnable() => ZoneViolations.Of(World).Enable(this);

    public override void OnDisable()
    {
        // Switched off or gone with its item, the volume never hears its intruders leave: their frames clear now.
        var zones = ZoneViolations.Of(World);
        zones.Disable(this);
        zones.Forget(this);
        ShowVolumes(zones);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        var zones = ZoneViolations.Of(World);
        zones.Enter(this, other, _controller, other.Node.GetInChildren<SafeZoneController>());
        ShowVolumes(zones);
        Intersection = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        var zones = ZoneViolations.Of(World);
        zones.Leave(this, other);
        ShowVolumes(zones);
        Intersection = false;
    }

    /// <summary>The controller's volumes are drawn while any of them has a body inside.</summary>
    private void ShowVolumes(ZoneViolations zones)
    {
        if (!Exists(_controller))
        {
            return;
        }
        bool any = false;
        foreach (var volume in _controller.TriggerZones)
        {
            if (Node.Exists(volume) && volume.Get<TriggerForSafeZone>() is { } trigger && zones.IsHosting(trigger))
            {
                any = true;
                break;
            }
        }
        _controller.SetTriggerStatus(any);
    }

    /// <summary>Only another item's body counts.</summary>
    private bool Counts(Collider other)
        => other.Node.Tag == ZoneFrame.ObjectTag && !ReferenceEquals(other.Node, parentObject);
}
