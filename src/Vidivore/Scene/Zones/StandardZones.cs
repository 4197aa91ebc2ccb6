using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Standards;

namespace Vidivore.Scene.Zones;

/// <summary>
/// The safety zones of a placed item computed from its catalogue record under the rule set in use
/// (<see cref="ZoneRuleBook"/>), in place of the fixed zone its model brings. Each zone is a zone node of its own
/// (a <see cref="SafeZone"/> under a holder at the zone's centre), so it frames, detects intruders and restyles
/// as the model's zone would, and a frame also turns violated where another item's zone overlaps it and the rules
/// forbid that. Added to the item by its model's zone node when the record carries the inputs; rebuilds its
/// zones when the rule set changes.
/// </summary>
public sealed class StandardZones : Component
{
    /// <summary>The name of each zone's holder node under the item.</summary>
    public const string HolderName = "Standard Zone";

    /// <summary>What the rules read of the item.</summary>
    public ZoneInputs? Inputs;

    /// <summary>The strip template the model's zone brought.</summary>
    public Node? Edge;

    /// <summary>The model's strip width, in metres.</summary>
    public float EdgeWidth = 0.25f;

    /// <summary>The height of the model's zone node over the item's origin.</summary>
    public float ZoneHeight = 0.01f;

    /// <summary>The model's own looks, for a set-up that gave the rule book none.</summary>
    public Material? ClearedZone;

    public Material? NonClearedZone;

    /// <summary>The zones as last built, in the item's frame.</summary>
    public IReadOnlyList<ZoneArea> Areas => _areas;

    /// <summary>The rule set they were built under.</summary>
    public ZoneRuleSet BuiltUnder { get; private set; }

    private ZoneArea[] _areas = [];
    private int _built = -1;

    /// <summary>
    /// Called by a model's zone node when it starts: when the item's record carries what the rules need, the item
    /// takes computed zones instead and the model's zone node is switched off; returns whether it was.
    /// </summary>
    internal static bool TakeOver(SafeZone bundled)
    {
        var item = bundled.parentObject;
        if (!Node.Exists(item) || ZoneInputs.From(item.Get<SAFInformation>()?.SAF) is not { } inputs)
        {
            return false;
        }
        var zones = item.Get<StandardZones>() ?? item.Add<StandardZones>();
        zones.Inputs = inputs;
        zones.Edge ??= bundled.Edge;
        zones.EdgeWidth = bundled.EdgeWidth;
        zones.ZoneHeight = bundled.Node.LocalPosition.Y;
        zones.ClearedZone ??= bundled.ClearedZone;
        zones.NonClearedZone ??= bundled.NonClearedZone;
        bundled.Node.SetActive(false);
        return true;
    }

    public override void Start() => Rebuild();

    public override void Update()
    {
        if (_built != ZoneRuleBook.Of(World).Version)
        {
            Rebuild();
        }
    }

    /// <summary>Replaces the item's computed zones by those of the rule set in use; at start and when the rule set changes.</summary>
    public void Rebuild()
    {
        var book = ZoneRuleBook.Of(World);
        _built = book.Version;
        BuiltUnder = book.RuleSet;
        foreach (var old in Node.Children.Where(c => c.Name == HolderName).ToList())
        {
            World.Destroy(old);
        }
        if (Inputs is null)
        {
            _areas = [];
            return;
        }
        _areas = ZoneRules.Compute(book.RuleSet, Inputs);
        foreach (var area in _areas)
        {
            var holder = World.CreateNode(HolderName, Node);
            holder.Layer = ZoneFrame.ZoneLayer;
            holder.LocalPosition = new Vector3(area.Center.X, 0f, area.Center.Y);
            var zoneNode = World.CreateNode(ZoneFrame.ZoneTag, holder);
            zoneNode.Tag = ZoneFrame.ZoneTag;
            zoneNode.Layer = ZoneFrame.ZoneLayer;
            zoneNode.LocalPosition = new Vector3(0f, ZoneHeight, 0f);
            var zone = zoneNode.Add<SafeZone>();
            zone.SafeZoneLength = area.Size.X;
            zone.SafeZoneWidth = area.Size.Y;
            zone.EdgeWidth = Math.Min(EdgeWidth, Math.Min(area.Size.X, area.Size.Y) / 4f);
            zone.Edge = Edge;
            zone.ClearedZone = book.LookOf(area.Kind) ?? ClearedZone;
            zone.NonClearedZone = book.ViolatedLook ?? NonClearedZone;
            zone.Rule = area;
        }
    }
}
