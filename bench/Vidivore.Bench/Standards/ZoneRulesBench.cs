using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Scene.Zones;
using Vidivore.Standards;

namespace Vidivore.Bench.Standards;

/// <summary>
/// The safety zones of 200 placed items by the standards: computing the zones of all of them from their records
/// (the rules alone, both rule sets), and in a world the rule set switched with every item's frames built anew
/// (old zone nodes destroyed, new ones made, their strips laid out and their first contacts found: two frames).
/// The items are the sample catalogue's kinds in turn, spread 6 m apart on a grid.
/// </summary>
[MemoryDiagnoser]
public class ZoneRulesBench
{
    private const int Items = 200;

    private static readonly DatabaseStructure.Item[] Kinds =
    [
        new() { name = "swing", kind = "swing", length = 2, width = 1.6f, height = 2.2f, fallHeight = 1.3f, suspensionLength = 1.69f, seatWidth = 0.46f },
        new() { name = "nest", kind = "nest_swing", length = 3, width = 1.8f, height = 2.4f, fallHeight = 1.4f, suspensionLength = 1.89f, seatWidth = 1f },
        new() { name = "slide", kind = "slide", length = 2.9f, width = 0.9f, height = 1.9f, fallHeight = 1f, exitHeight = 0.26f },
        new() { name = "complex", kind = "stationary", length = 6.2f, width = 4.1f, height = 3.6f, fallHeight = 1.3f },
        new() { name = "carousel", kind = "rotating", length = 1.5f, width = 1.5f, height = 0.75f, fallHeight = 0.3f },
        new() { name = "rocker", kind = "rocking", length = 0.9f, width = 0.35f, height = 0.85f, fallHeight = 0.6f },
    ];

    private ZoneInputs[] _inputs = [];
    private World _world = null!;
    private bool _american;

    // A plain flag: the generated benchmark project sees only the types of the benchmark assembly itself.
    [Params(false, true)]
    public bool American { get; set; }

    private ZoneRuleSet Rules => American ? ZoneRuleSet.American : ZoneRuleSet.European;

    [GlobalSetup]
    public void Setup()
    {
        _inputs = [.. Enumerable.Range(0, Items).Select(i => ZoneInputs.From(Kinds[i % Kinds.Length])!)];
        _world = new World();
        var edge = Node.CreateTemplate("Zone Edge");
        edge.Tag = "EdgePart";
        edge.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Material = new Material("Zone Cleared") });
        for (int i = 0; i < Items; i++)
        {
            var item = _world.CreateNode($"Item {i}");
            item.Tag = "Object";
            item.Position = new Vector3(i % 20 * 6f, 0f, i / 20 * 6f);
            item.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = Vector3.One });
            item.Add<SAFInformation>().SAF = Kinds[i % Kinds.Length];
            var zone = _world.CreateNode("SafeZone", item);
            zone.Tag = "SafeZone";
            zone.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), IsTrigger = true });
            zone.Add(new SafeZone { Edge = edge, SafeZoneLength = 4, SafeZoneWidth = 4 });
        }
        ZoneRuleBook.Of(_world).RuleSet = Rules;
        _world.Frame(0.02f);
        _world.Frame(0.02f);
    }

    [Benchmark(Description = "the zones of 200 items from their records")]
    public int Compute()
    {
        int zones = 0;
        foreach (var item in _inputs)
        {
            zones += ZoneRules.Compute(Rules, item).Length;
        }
        return zones;
    }

    [Benchmark(Description = "the rule set switched: 200 items' frames built anew (two frames)")]
    public void Rebuild()
    {
        _american = !_american;
        ZoneRuleBook.Of(_world).RuleSet = _american ? ZoneRuleSet.American : ZoneRuleSet.European;
        _world.Frame(0.02f);
        _world.Frame(0.02f);
    }
}
