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

    // The intruders' controllers this volume restyled, so a volume destroyed with its item gives them their look back.
    private Dictionary<Collider, SafeZoneController> _restyled = [];

    private SafeZoneController? Controller => Node.Parent?.Get<SafeZoneController>();

    public override void Awake()
    {
        parentObject = ZoneFrame.ItemOf(Node);
        if (Controller is { } controller && !controller.TriggerZones.Contains(Node))
        {
            controller.TriggerZones.Add(Node);
        }
    }

    public override void OnEnable() => ZoneViolations.Of(World).Enable(this);

    public override void OnDisable() => ZoneViolations.Of(World).Disable(this);

    public override void OnTriggerStay(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        var own = Controller;
        own?.SetEdgeStaus(false);
        own?.SetTriggerStatus(true);
        if (other.Node.GetInChildren<SafeZoneController>() is { } theirs && !ReferenceEquals(theirs, own))
        {
            theirs.SetEdgeStaus(false);
            _restyled[other] = theirs;
        }
        Intersection = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        var own = Controller;
        own?.SetEdgeStaus(true);
        own?.SetTriggerStatus(false);
        if (other.Node.GetInChildren<SafeZoneController>() is { } theirs && !ReferenceEquals(theirs, own))
        {
            theirs.SetEdgeStaus(true);
        }
        _restyled.Remove(other);
        Intersection = false;
    }

    public override void OnDestroy()
    {
        foreach (var controller in _restyled.Values.Distinct().ToList())
        {
            if (Exists(controller))
            {
                controller.SetEdgeStaus(true);
            }
        }
        _restyled.Clear();
    }

    protected override void OnInstantiated(Component original, CloneMap map) => _restyled = [];

    /// <summary>Only another item's body counts.</summary>
    private bool Counts(Collider other)
        => other.Node.Tag == ZoneFrame.ObjectTag && !ReferenceEquals(other.Node, parentObject);
}
