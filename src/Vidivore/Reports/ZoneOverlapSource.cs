using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene;
using Vidivore.Scene.Zones;
using Vidivore.Setup;

namespace Vidivore.Reports;

/// <summary>
/// The findings the scene knows today: the safety zones the item models bring that another item stands in, one
/// finding per pair of items (the zone's item and the intruder), read from the world's <see cref="ZoneViolations"/>
/// so the report agrees with the red frames and the cart's warning.
/// </summary>
public sealed class ZoneOverlapSource : IComplianceSource
{
    public const string OverlapKind = "zone-overlap";

    private readonly World _world;
    private readonly Func<Node, bool>? _judgedElsewhere;

    /// <summary>
    /// The source of <paramref name="world"/>'s model zones; <paramref name="judgedElsewhere"/> names the items whose
    /// zones another check judges (their own zones are then left out here, an intrusion into them included).
    /// </summary>
    public ZoneOverlapSource(World world, Func<Node, bool>? judgedElsewhere = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _judgedElsewhere = judgedElsewhere;
    }

    /// <summary>The source of <paramref name="world"/>: the one set in its services, else this one.</summary>
    public static IComplianceSource Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<IComplianceSource>() ?? new ZoneOverlapSource(world);
    }

    public string RuleSetName => Texts.ZoneRuleSetFromModels;

    public IReadOnlyList<ComplianceFinding> Collect()
    {
        var hub = _world.FindFirst<PlaceOnPlane>(includeInactive: true);
        if (hub is null)
        {
            return [];
        }
        var violations = ZoneViolations.Of(_world);
        var items = hub.ObjectsOnScene.Where(n => Node.Exists(n)).ToList();
        var pairs = new List<(int A, int B)>();
        for (int i = 0; i < items.Count; i++)
        {
            if (_judgedElsewhere?.Invoke(items[i]) == true)
            {
                continue;
            }
            var zones = ViolatedZones(items[i], violations).ToList();
            if (zones.Count == 0)
            {
                continue;
            }
            bool named = false;
            for (int j = 0; j < items.Count; j++)
            {
                if (j != i && zones.Any(zone => StandsIn(items[j], zone)))
                {
                    Add(pairs, i, j);
                    named = true;
                }
            }
            // The intruder may have gone since the last physics step; the zone's own item is still involved.
            if (!named && !pairs.Any(p => p.A == i || p.B == i))
            {
                Add(pairs, i, -1);
            }
        }
        return pairs.Select(p => new ComplianceFinding(OverlapKind, Texts.FindingZoneOverlap,
            p.B < 0 ? [Label(items[p.A])] : [Label(items[p.A]), Label(items[p.B])])).ToList();
    }

    /// <summary>An item as the report names it: its catalogue name and, when it has one, its vendor code.</summary>
    public static string Label(Node item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Get<SAFInformation>() is { } info)
        {
            return string.IsNullOrEmpty(info.SAF.vendorCode) ? info.SAF.name : $"{info.SAF.name} ({info.SAF.vendorCode})";
        }
        return item.Name;
    }

    private static void Add(List<(int A, int B)> pairs, int a, int b)
    {
        var pair = b < 0 || a < b ? (a, b) : (b, a);
        if (!pairs.Contains(pair))
        {
            pairs.Add(pair);
        }
    }

    /// <summary>The world boxes of the item's zones that are violated now: zone nodes and the volumes of zone controllers.</summary>
    private static IEnumerable<Bounds> ViolatedZones(Node item, ZoneViolations violations)
    {
        foreach (var zone in item.GetAllInChildren<SafeZone>())
        {
            if (violations.IsViolated(zone) && zone.Node.Get<BoxCollider>() is { } box)
            {
                yield return box.WorldBounds;
            }
        }
        foreach (var controller in item.GetAllInChildren<SafeZoneController>())
        {
            if (!violations.IsViolated(controller))
            {
                continue;
            }
            foreach (var volume in controller.TriggerZones)
            {
                if (Node.Exists(volume) && volume.Get<Collider>() is { } collider)
                {
                    yield return collider.WorldBounds;
                }
            }
        }
    }

    /// <summary>Whether the item's body or contact volume reaches into <paramref name="zone"/>, as the zones count intruders.</summary>
    private static bool StandsIn(Node item, Bounds zone)
    {
        foreach (var collider in item.GetAllInChildren<Collider>())
        {
            var tag = collider.Node.Tag;
            if ((tag == ZoneFrame.ObjectTag || tag == ZoneFrame.ObjectColliderTag) && collider.IsActiveAndEnabled && collider.WorldBounds.Intersects(zone))
            {
                return true;
            }
        }
        return false;
    }
}
