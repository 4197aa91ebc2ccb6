/*
 * Checks the four strips that a zone draws around an item: their places, sizes, parents, tags and
 * layers. Templates from ZoneModels are adjusted before placing, because the frame is built while
 * the item is being placed unless SetOnStart is off. AssertLayout holds the expected geometry for
 * both zone nodes and controllers. Other tests cover authored strips in manual mode, rebuilding
 * through SetEdges and the dark plates under the strips.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Tests.Scene.Zones;

public sealed class ZoneFrameTests
{
    /// <summary>
    /// Each row holds a label, the length along x, the width along z and the strip width, in
    /// metres.
    /// </summary>
    public static TheoryData<string, float, float, float> Sizes => new()
    {
        { "default 1 x 1 m with 0.25 m strips", 1f, 1f, 0.25f },
        { "a long swing zone", 6.2f, 5.9f, 0.25f },
        { "narrow strips on a wide zone", 3f, 8f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_zone_node_frames_its_item_with_the_x_strips_between_the_full_width_z_strips(string row, float length, float width, float edge)
    {
        _ = row;
        var m = new ZoneModels();
        var template = m.Template("Bench", length, width);
        // The strip width is set on the template, since the placed copy has already built its
        // frame when Place returns.
        ZoneModels.Zone(template).EdgeWidth = edge;
        var item = m.Place(template, 3, 2);
        var zone = ZoneModels.Zone(item);

        Assert.True(zone.isSetted);
        Assert.Equal(4, zone.edges.Count);
        // The zone's strips hang under the item, not under the zone node. A controller differs:
        // its strips are its own children.
        Assert.All(zone.edges, s => Assert.Same(item, s.Parent));
        Assert.All(zone.edges, s => Assert.Equal("EdgePart", s.Tag));
        Assert.All(zone.edges, s => Assert.Equal(Layers.NameToLayer("IgnoreScreenshot"), s.Layer));
        AssertLayout(zone.edges, length, width, edge, 0.01f);
        var box = zone.Node.Get<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector3(length, 1, width), box.Size);
    }

    [Fact]
    public void The_default_frame_has_half_metre_x_strips_and_one_metre_z_strips_at_three_eighths()
    {
        var m = new ZoneModels();
        var item = m.Place(m.Template("Small", 1, 1), 0, 0);
        var strips = ZoneModels.Zone(item).edges;

        // The offset is half the side minus half the strip: 0.5 - 0.125 = 0.375. The x strips lose
        // a strip width at both ends, leaving 1 - 0.5 = 0.5 m.
        Assert.Equal(new Vector3(0, 0.01f, 0.375f), strips[0].LocalPosition);
        Assert.Equal(new Vector3(0, 0.01f, -0.375f), strips[1].LocalPosition);
        Assert.Equal(0.5f, strips[0].LocalScale.X, 1e-6f);
        Assert.Equal(new Vector3(0.375f, 0.01f, 0), strips[2].LocalPosition);
        Assert.Equal(new Vector3(-0.375f, 0.01f, 0), strips[3].LocalPosition);
        Assert.Equal(1f, strips[3].LocalScale.Z, 1e-6f);
    }

    [Fact]
    public void The_controller_frames_itself_in_its_own_space_and_puts_its_children_on_the_screenshot_free_layer()
    {
        var m = new ZoneModels();
        var item = m.Place(m.Template("Swing", 5, 3, controller: true), 0, 0);
        var controller = ZoneModels.Controller(item);

        Assert.Equal(4, controller.Edges.Count);
        Assert.All(controller.Edges, s => Assert.Same(controller.Node, s.Parent));
        AssertLayout(controller.Edges, 5, 3, 0.1f, 0.01f);
        // The layer rule covers the whole list of children, so it includes the trigger volume as
        // well as the strips.
        Assert.All(controller.Node.Children, c => Assert.Equal(Layers.NameToLayer("IgnoreScreenshot"), c.Layer));
        Assert.Equal([item.Find("SafeZoneController/Swing Path")!], controller.TriggerZones);
    }

    [Fact]
    public void Manual_mode_adopts_the_authored_strips_and_leaves_the_box_alone_and_without_them_draws_nothing()
    {
        var m = new ZoneModels();
        var template = m.Template("Authored", 4, 4);
        var authored = new[] { m.World.CreateNode("Edge A", template), m.World.CreateNode("Edge B", template) };
        template.Add(new ManualEdge { Edges = authored });
        var zoneTemplate = ZoneModels.Zone(template);
        zoneTemplate.ManualMode = true;
        // The box is made smaller than the 4 by 4 zone, so a build that resized it would show up
        // in the check below.
        zoneTemplate.Node.Get<BoxCollider>()!.Size = new Vector3(2, 1, 2);
        var item = m.Place(template, 0, 0);
        var zone = ZoneModels.Zone(item);

        Assert.True(zone.isSetted);
        // The strips must be the placed item's own copies, not the template's nodes that
        // ManualEdge was given.
        Assert.Equal([item.Find("Edge A")!, item.Find("Edge B")!], zone.edges);
        Assert.Empty(m.World.FindByTag("EdgePart"));
        Assert.Equal(new Vector3(2, 1, 2), zone.Node.Get<BoxCollider>()!.Size);
        Assert.Equal([zone], item.Get<ManualEdge>()!.zones);

        var bare = m.Template("No Authored Strips", 4, 4);
        ZoneModels.Zone(bare).ManualMode = true;
        // With neither drawn nor authored strips the zone still counts as set, so isSetted does
        // not promise that edges holds anything.
        var plain = ZoneModels.Zone(m.Place(bare, 20, 0));
        Assert.True(plain.isSetted);
        Assert.Empty(plain.edges);
    }

    [Fact]
    public void A_second_build_replaces_the_strips_it_made()
    {
        var m = new ZoneModels();
        var item = m.Place(m.Template("Bench", 4, 2), 0, 0);
        var zone = ZoneModels.Zone(item);
        // The list is copied, so the old strips can still be checked after the rebuild changes
        // edges.
        var first = zone.edges.ToList();

        zone.SafeZoneLength = 6;
        zone.SetEdges();
        m.Frames(1);

        Assert.All(first, s => Assert.False(s.IsAlive));
        // The tag search covers the world, so strips left over from the first build would push the
        // count above four.
        Assert.Equal(4, m.World.FindByTag("EdgePart").Count());
        AssertLayout(zone.edges, 6, 2, 0.25f, 0.01f);
    }

    [Fact]
    public void Without_start_building_the_zone_stays_unbuilt_until_asked()
    {
        var m = new ZoneModels();
        var template = m.Template("Later", 4, 4);
        // With SetOnStart off, placing leaves edges empty until SetEdges is called by hand.
        ZoneModels.Zone(template).SetOnStart = false;
        var zone = ZoneModels.Zone(m.Place(template, 0, 0));

        Assert.False(zone.isSetted);
        Assert.Empty(zone.edges);
        zone.SetEdges();
        Assert.Equal(4, zone.edges.Count);
    }

    [Fact]
    public void Every_drawn_strip_has_a_dark_unlit_plate_under_it_showing_five_centimetres_each_side_in_both_looks()
    {
        var m = new ZoneModels();
        // A unit box as mesh makes a strip's world bounds follow its scale, which lets the sizes
        // below be compared in metres.
        m.Edge.Get<MeshRenderer>()!.Mesh = Mesh.Box(Vector3.One);
        var a = m.Place(m.Template("Swing", 6, 4, controller: true), 0, 0);
        var b = m.Place(m.Template("Bench", 2, 2), 20, 0);
        var strips = ZoneModels.Zone(a).edges.Concat(ZoneModels.Controller(a).Edges).ToList();

        foreach (var strip in strips)
        {
            var plate = strip.Find("Zone Edge Outline")!;
            var look = plate.Get<MeshRenderer>()!;
            Assert.True(look.Material!.Unlit);
            Assert.True(look.Material.Color.R < 0.1f && look.Material.Color.G < 0.1f);
            Assert.Equal(Layers.NameToLayer("IgnoreScreenshot"), plate.Layer);
            var bounds = strip.Get<MeshRenderer>()!.WorldBounds;
            var under = look.WorldBounds;
            // The plate is found under the strip, whose scale differs greatly between axes, yet
            // the margin must be 0.1 m in total along both x and z.
            Assert.Equal(bounds.Size.X + 0.1f, under.Size.X, 4);
            Assert.Equal(bounds.Size.Z + 0.1f, under.Size.Z, 4);
            Assert.True(under.Max.Y < bounds.Max.Y, "the colour stays on top");
        }

        b.Position = new Vector3(1.5f, 0, 0);
        m.Frames(2);
        Assert.True(m.AllBlocked(strips));
        // Blocking changes the strips' material but must leave the plates with their own, so the
        // dark border shows in both looks.
        Assert.All(strips, s => Assert.Equal("Zone Edge Outline", s.Find("Zone Edge Outline")!.Get<MeshRenderer>()!.Material!.Name));
    }

    /// <summary>
    /// The order of the strips is fixed: +z, -z, +x, -x. For a 6 by 2 zone with 0.25 m strips, the
    /// first lies at z 0.875 and is 5.5 m long, and the third lies at x 2.875 and is 2 m long. The
    /// x strips are shortened by two strip widths so they fit between the others without
    /// overlapping at the corners.
    /// </summary>
    private static void AssertLayout(IReadOnlyList<Node> strips, float l, float w, float e, float y)
    {
        const float Tol = 1e-5f;
        AssertNear(new Vector3(0, y, w / 2 - e / 2), strips[0].LocalPosition, Tol);
        AssertNear(new Vector3(0, y, -(w / 2 - e / 2)), strips[1].LocalPosition, Tol);
        AssertNear(new Vector3(l / 2 - e / 2, y, 0), strips[2].LocalPosition, Tol);
        AssertNear(new Vector3(-(l / 2 - e / 2), y, 0), strips[3].LocalPosition, Tol);
        AssertNear(new Vector3(l - 2 * e, 0.01f, e), strips[0].LocalScale, Tol);
        AssertNear(new Vector3(l - 2 * e, 0.01f, e), strips[1].LocalScale, Tol);
        AssertNear(new Vector3(e, 0.01f, w), strips[2].LocalScale, Tol);
        AssertNear(new Vector3(e, 0.01f, w), strips[3].LocalScale, Tol);
    }

    /// <summary>
    /// Compares by distance, so small rounding errors summed over the three axes pass, and a
    /// failure prints both vectors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
