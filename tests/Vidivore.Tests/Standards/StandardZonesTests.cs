using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;
using Vidivore.Scene.Surfaces;
using Vidivore.Scene.Zones;
using Vidivore.Standards;
using Vidivore.Tests.Scene;
using Vidivore.Tests.Scene.Zones;

namespace Vidivore.Tests.Standards;

/// <summary>
/// Computed zones in a running world: items whose record carries the inputs swap their model's zone for the rules'
/// zones, rebuilt when the rule set changes; forbidden overlaps violate both frames (the cart's and the badge's
/// warning follow), allowed ones do not; and the standards check lists the findings and marks the surfaces.
/// </summary>
public sealed class StandardZonesTests
{
    private readonly SceneFixture _scene = new();
    private readonly ZoneModels _models;
    private readonly Material _impact = new("impact");
    private readonly Material _use = new("use");
    private readonly Material _runOut = new("run-out");
    private readonly Material _violated = new("violated");

    public StandardZonesTests()
    {
        _models = new ZoneModels(_scene.World);
        var book = ZoneRuleBook.Of(_scene.World);
        book.ImpactAreaLook = _impact;
        book.UseZoneLook = _use;
        book.RunOutLook = _runOut;
        book.ViolatedLook = _violated;
    }

    private World World => _scene.World;

    private static DatabaseStructure.Item Swing => Named("Качели");

    private static DatabaseStructure.Item Named(string name) => new() { name = name, kind = "swing", length = 2, width = 1.6f, height = 2.2f, fallHeight = 1.3f, suspensionLength = 1f, seatWidth = 0.4f };

    private static DatabaseStructure.Item House => new() { name = "Домик", kind = "stationary", length = 1, width = 1, height = 1.8f, fallHeight = 1.0f };

    [Fact]
    public void An_item_with_zone_inputs_draws_the_rules_zones_in_place_of_its_models_and_one_without_keeps_its_own()
    {
        var swing = Place(Swing, Vector3.Zero);
        var plain = Place(new DatabaseStructure.Item { name = "Скамья", length = 1, width = 1 }, new Vector3(30, 0, 0));
        Frames(2);

        Assert.False(swing.Find("SafeZone")!.ActiveSelf, "the model's zone of the swing is switched off");
        var zone = Assert.Single(Computed(swing));
        Assert.Equal((1.75f, 2 * (0.867f + 2.25f)), (zone.SafeZoneLength, zone.SafeZoneWidth));
        Assert.Equal(4, zone.edges.Count);
        Assert.All(zone.edges, s => Assert.Same(_impact, s.Get<MeshRenderer>()!.Material));
        Assert.True(plain.Find("SafeZone")!.ActiveSelf, "an item without inputs keeps the zone its model brings");
        Assert.Equal((4f, 4f), (plain.Find("SafeZone")!.Get<SafeZone>()!.SafeZoneLength, plain.Find("SafeZone")!.Get<SafeZone>()!.SafeZoneWidth));
        Assert.Null(plain.Get<StandardZones>());
    }

    [Fact]
    public void Switching_the_rule_set_rebuilds_every_items_zones_by_the_new_rules()
    {
        var swing = Place(Swing, Vector3.Zero);
        Frames(2);

        ZoneRuleBook.Of(World).RuleSet = ZoneRuleSet.American;
        Frames(2);

        var zones = Computed(swing);
        Assert.Equal(2, zones.Count);
        Assert.Equal(2, swing.Children.Count(c => c.Name == StandardZones.HolderName));
        Assert.Equal(ZoneRuleSet.American, swing.Get<StandardZones>()!.BuiltUnder);
        // The swing's path: twice its 2.2 m pivot height in front and behind; 6 ft round its frame.
        Assert.Contains(zones, z => Near(z.SafeZoneLength, 2f) && Near(z.SafeZoneWidth, 4 * 2.2f));
        Assert.Contains(zones, z => Near(z.SafeZoneLength, 2f + 12 * AmericanZoneRules.Foot));
        Assert.All(zones.SelectMany(z => z.edges), s => Assert.Same(_use, s.Get<MeshRenderer>()!.Material));
    }

    [Fact]
    public void Zones_that_overlap_where_the_rules_forbid_it_turn_red_with_the_warning_and_clear_when_moved_apart()
    {
        // Two swings side by side: their 1.75 m wide impact areas overlap by 0.25 m, their bodies stand clear of them.
        var a = Place(Swing, Vector3.Zero);
        var b = Place(Swing, new Vector3(1.5f, 0, 0));
        Frames(3);

        Assert.True(ZoneViolations.Of(World).Any, "the warning shows");
        Assert.All(Computed(a).Concat(Computed(b)).SelectMany(z => z.edges), s => Assert.Same(_violated, s.Get<MeshRenderer>()!.Material));

        b.Position = new Vector3(1.8f, 0, 0);
        Frames(2);

        Assert.False(ZoneViolations.Of(World).Any, "apart, the warning goes");
        Assert.All(Computed(a).Concat(Computed(b)).SelectMany(z => z.edges), s => Assert.Same(_impact, s.Get<MeshRenderer>()!.Material));
    }

    [Fact]
    public void Impact_areas_of_stationary_items_may_overlap_and_a_turned_swing_is_judged_by_its_true_rectangle()
    {
        // Two houses whose 4 m impact areas overlap by half a metre, bodies clear.
        Place(House, Vector3.Zero);
        Place(House, new Vector3(3.5f, 0, 0));
        // A swing turned -45° beside a third house: their boxes on the ground overlap, the turned rectangle does not.
        Place(House, new Vector3(0, 0, 20));
        var turned = Place(Swing, new Vector3(3.4f, 0, 23.4f));
        turned.EulerAngles = new Vector3(0, -45, 0);
        Frames(3);

        Assert.False(ZoneViolations.Of(World).Any);
    }

    [Fact]
    public void The_check_lists_overlaps_and_surfacing_findings_and_marks_the_surface_that_falls_short()
    {
        var coverings = World.CreateNode("Coverings").Add<SurfaceCoverings>();
        coverings.Items = [new DatabaseStructure.Item { id = 50, name = "Резиновая крошка 40 мм", kind = "rubber_crumb", height = 0.04f, fallHeight = 1.3f }];
        var check = _scene.Registry.Node.Add<StandardsCheck>();
        check.Texts = new StandardsTexts { ZonesOverlap = "overlap {0} {1}", ItemInZone = "{0} in {1}", SurfaceTooSmall = "small {0}: {1}", NoSurfacing = "bare {0}" };
        check.Lines = World.CreateNode("Marks");
        check.LineMesh = Mesh.Box(Vector3.One);
        check.MarkMaterial = _violated;
        var first = Place(Swing, new Vector3(0, SceneFixture.GroundY, 0));
        var second = Place(Named("Качели 2"), new Vector3(1.5f, SceneFixture.GroundY, 0));
        _scene.Registry.ObjectsOnScene.AddRange([first, second]);
        // A 2 × 2 m surface under the first swing: smaller than its 6.2 m long impact area.
        var surface = Surface(Vector3.Zero with { Y = SceneFixture.GroundY }, 1f, coverings.Items[0].id);
        _scene.Registry.Surfaces.Add(surface);
        Frames(3);

        // Each 2 m frame reaches past the other's 1.75 m wide impact area as well.
        Assert.Equal(
            ["overlap Качели Качели 2", "Качели 2 in Качели", "Качели in Качели 2", "bare Качели 2", "small Резиновая крошка 40 мм: Качели"],
            check.Findings.Select(f => f.Text));
        Assert.Equal(0, check.Findings.Single(f => f.Kind == FindingKind.SurfaceTooSmall).Surface);
        Assert.Equal(4, check.Lines.Children.Count(l => l.ActiveSelf));

        second.Position = new Vector3(30, SceneFixture.GroundY, 0);
        Frames(1);
        Assert.DoesNotContain(check.Findings, f => f.Kind == FindingKind.ZonesOverlap);
    }

    private Node Place(DatabaseStructure.Item record, Vector3 at)
    {
        var template = _models.Template(record.name, length: 4, width: 4);
        template.Add<SAFInformation>().SAF = record;
        return World.Instantiate(template, at, Quaternion.Identity);
    }

    private Node Surface(Vector3 at, float half, int covering)
    {
        var surface = World.CreateNode("Mesh");
        surface.Tag = "Surface";
        surface.Position = at;
        var mesh = new Mesh { Vertices = [new(-half, 0, -half), new(half, 0, -half), new(half, 0, half), new(-half, 0, half)] };
        surface.Add(new MeshRenderer { Mesh = mesh });
        surface.Add<SurfaceInfo>().Covering = covering;
        return surface;
    }

    private static List<SafeZone> Computed(Node item) =>
        [.. item.Children.Where(c => c.Name == StandardZones.HolderName).Select(h => h.Find("SafeZone")!.Get<SafeZone>()!)];

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(ZoneModels.Dt);
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.002f;
}
