/*
 * Checks which collider pairs the physics reports and when enter, stay and exit reach the
 * components on both nodes. Most tests place boxes, run frames so that fixed steps happen, and
 * then read the messages collected by a probe on each node along with the world's contact count. A
 * pair counts only if at least one side is a trigger. The last test compares the engine's result
 * for hundreds of random boxes with a plain check of each box against the others.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Engine;

public sealed class TriggerTests
{
    private static (World World, Node Zone, Node Item, Probe ZoneProbe, Probe ItemProbe) Setup(bool itemIsTrigger = false)
    {
        var world = TestWorld.Create();
        var zone = world.CreateNode("zone");
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 1, 2) });
        var zp = zone.Add<Probe>();
        var item = world.CreateNode("item");
        // Far outside the zone, so no contact exists until a test moves the item.
        item.Position = new Vector3(10, 0, 0);
        item.Add(new BoxCollider { IsTrigger = itemIsTrigger });
        var ip = item.Add<Probe>();
        // This frame lets start-up messages arrive; clearing the logs afterwards leaves only what
        // the test itself causes.
        world.Frame(0.02f);
        zp.Log.Clear();
        ip.Log.Clear();
        return (world, zone, item, zp, ip);
    }

    /// <summary>
    /// Contact messages carry the other node's name in brackets, so the bracket separates them from
    /// the probe's other lines.
    /// </summary>
    private static string[] Contacts(Probe p) => [.. p.Log.Where(l => l.Contains('('))];

    [Fact]
    public void Enter_comes_once_stay_every_step_and_exit_once_when_apart()
    {
        var (world, _, item, zp, ip) = Setup();
        // The zone reaches from -1 to 1 on x and the item now from 0.7 to 1.7, so they overlap by
        // 0.3.
        item.Position = new Vector3(1.2f, 0, 0);
        world.Frame(0.02f);
        // The first frame holds one fixed step, which gives Enter and a Stay together. This one is
        // twice as long and holds two steps, so two more Stays follow, three in all.
        world.Frame(0.04f);
        Assert.Equal(["Enter(item)", "Stay(item)", "Stay(item)", "Stay(item)"], Contacts(zp));
        Assert.Equal(["Enter(zone)", "Stay(zone)", "Stay(zone)", "Stay(zone)"], Contacts(ip));

        item.Position = new Vector3(3f, 0, 0);
        // At x = 3 the item begins at 2.5, clear of the zone. Three frames show that Exit is not
        // repeated and no Stay follows; Skip(4) drops the messages checked above.
        world.Run(3);
        Assert.Equal(["Exit(item)"], Contacts(zp).Skip(4));
        Assert.Equal(["Exit(zone)"], Contacts(ip).Skip(4));
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing()
    {
        var (world, zone, item, zp, _) = Setup();
        // The item is solid already, so this leaves the pair without a trigger, and even a full
        // overlap must stay silent.
        zone.Get<BoxCollider>()!.IsTrigger = false;
        item.Position = Vector3.Zero;
        world.Run(2);
        Assert.Empty(Contacts(zp));
    }

    [Theory]
    [InlineData("disable item collider")]
    [InlineData("deactivate item")]
    [InlineData("destroy item")]
    [InlineData("disable zone collider")]
    public void A_pair_ends_with_an_exit_when_one_side_goes_away(string how)
    {
        var (world, zone, item, zp, ip) = Setup(itemIsTrigger: true);
        item.Position = Vector3.Zero;
        // The contact has to exist before one side goes away; its Enter and Stay messages are then
        // cleared so that only the Exit remains to be seen.
        world.Run(2);
        zp.Log.Clear();
        ip.Log.Clear();

        switch (how)
        {
            case "disable item collider":
                item.Get<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate item":
                item.SetActive(false);
                break;
            case "destroy item":
                world.Destroy(item);
                break;
            default:
                zone.Get<BoxCollider>()!.Enabled = false;
                break;
        }
        world.Run(3);
        Assert.Equal(["Exit(item)"], Contacts(zp));
        // A destroyed item takes its probe with it, so only the zone's side is checked. A disabled
        // or deactivated item must still be told of the exit.
        if (how != "destroy item")
        {
            Assert.Equal(["Exit(zone)"], Contacts(ip));
        }
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Fact]
    public void Many_boxes_in_a_row_pair_only_with_their_neighbours()
    {
        var world = TestWorld.Create();
        var probes = new List<Probe>();
        for (int i = 0; i < 50; i++)
        {
            var n = world.CreateNode($"b{i}");
            // Neighbours overlap by 0.1 on x, while boxes two places apart are 1.8 away and do not
            // touch. The small shift in y varies the heights without separating anyone.
            n.Position = new Vector3(i * 0.9f, (i % 2) * 0.1f, 0);
            n.Add(new BoxCollider { IsTrigger = i % 3 == 0 });
            probes.Add(n.Add<Probe>());
        }
        world.Frame(0.02f);
        // Unit boxes 0.9 apart overlap their direct neighbours only; a pair counts when one is a trigger.
        int expectedPairs = Enumerable.Range(0, 49).Count(i => i % 3 == 0 || (i + 1) % 3 == 0);
        // Of the 49 neighbouring pairs, 17 have the trigger on the left and 16 on the right, so 33
        // are expected.
        Assert.Equal(expectedPairs, world.Physics.ContactCount);
        Assert.Equal(["Enter(b1)", "Stay(b1)"], probes[0].Log.Where(l => l.Contains('(')));
    }

    private sealed class EnterLog : Component
    {
        /// <summary>
        /// Holds names rather than nodes, which works because each test box has its own name.
        /// </summary>
        public HashSet<string> Others { get; } = [];

        public override void OnTriggerEnter(Collider other) => Others.Add(other.Node.Name);
    }

    [Theory]
    [InlineData(7, 0f, "small and mid-sized boxes on one field")]
    [InlineData(8, 0f, "with giant trigger and solid boxes spanning the field")]
    [InlineData(9, 5000f, "in clusters kilometres apart")]
    public void The_broadphase_finds_exactly_the_pairs_an_all_pairs_test_finds(int seed, float clusterSpread, string _)
    {
        var world = TestWorld.Create();
        // A fixed seed makes a failing layout repeatable. The seed also selects the case: 8 adds
        // the giant boxes.
        var random = new Random(seed);
        var colliders = new List<BoxCollider>();
        // With a spread of 0 the six centres coincide at the origin and the boxes share one field;
        // with 5000 they form separate groups of 50.
        var clusters = Enumerable.Range(0, 6).Select(_ => new Vector3((float)random.NextDouble() * clusterSpread, 0, (float)random.NextDouble() * clusterSpread)).ToArray();
        for (int i = 0; i < 300; i++)
        {
            var n = world.CreateNode($"n{i}");
            n.Position = clusters[i % clusters.Length] + new Vector3((float)random.NextDouble() * 40f - 20f, (float)random.NextDouble() * 4f, (float)random.NextDouble() * 40f - 20f);
            n.EulerAngles = new Vector3(0, (float)random.NextDouble() * 360f, 0);
            float size = 0.2f + (float)random.NextDouble() * 3f;
            if (seed == 8 && i < 4)
            {
                size = 60f;
            }
            // The first two giants are always triggers and the other two only by chance. The
            // random draw comes first in the condition, so it is made for each box either way.
            colliders.Add(n.Add(new BoxCollider { Size = new Vector3(size, 1f, size * 0.5f), IsTrigger = random.NextDouble() < 0.3 || (seed == 8 && i < 2) }));
            n.Add<EnterLog>();
        }
        world.Frame(0.02f);

        int expected = 0;
        foreach (var a in colliders)
        {
            var mine = new HashSet<string>();
            foreach (var b in colliders)
            {
                // This slow test is the reference: a contact is expected when the world bounds
                // intersect and either side is a trigger.
                if (a != b && (a.IsTrigger || b.IsTrigger) && a.WorldBounds.Intersects(b.WorldBounds))
                {
                    mine.Add(b.Node.Name);
                }
            }
            expected += mine.Count;
            // Both sides are sorted because sets promise no order. Comparing box by box catches
            // missing pairs as well as extra ones.
            Assert.Equal(mine.Order(), a.Node.Get<EnterLog>()!.Others.Order());
        }
        // Each pair was counted once from either side, hence the half. The last assertion makes
        // sure the layout produced contacts at all, since empty sets would match too.
        Assert.Equal(expected / 2, world.Physics.ContactCount);
        Assert.True(expected > 0);
    }
}
