/*
 * Checks how zones react when placed items touch, part and disappear. ZoneModels builds templates,
 * places them in a world and steps its frames; the tests move or destroy nodes and then read the
 * strips' look. Two checks run side by side: zone nodes react to bodies and contact volumes in
 * their box, while controllers react to bodies in their trigger volumes and also drive
 * Tools.FindIntersection. Moves need frames to pass before the result can be read.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Zones;

public sealed class ZoneContactTests
{
    [Fact]
    public void A_body_in_another_zone_blocks_both_frames_while_it_stays_and_clears_them_when_it_leaves()
    {
        var m = new ZoneModels();
        var a = m.Place(m.Template("Slide", 6, 6), 0, 0);
        var b = m.Place(m.Template("Bench", 2, 2), 10, 0);
        var (za, zb) = (ZoneModels.Zone(a), ZoneModels.Zone(b));
        // As placement does after each spawn, so that every zone knows every other.
        za.UpdateZones();
        Assert.True(m.AllCleared(za.edges) && m.AllCleared(zb.edges));

        // The slide's zone reaches x 3 and the bench's now spans 1.5 to 3.5, so the bench is
        // partly inside it.
        b.Position = new Vector3(2.5f, 0, 0);
        m.Frames(2);
        Assert.True(m.AllBlocked(za.edges), "the intruded zone");
        Assert.True(m.AllBlocked(zb.edges), "the intruder's own zone");
        // ReadyToPlace drops together with the blocked look, but the intersection flag stays down
        // because neither item has a controller.
        Assert.False(za.ReadyToPlace);
        Assert.False(Tools.FindIntersection(m.World), "zone nodes raise no intersection flag");

        b.Position = new Vector3(10, 0, 0);
        m.Frames(2);
        Assert.True(m.AllCleared(za.edges) && m.AllCleared(zb.edges));
        Assert.True(za.ReadyToPlace && zb.ReadyToPlace);
    }

    [Fact]
    public void A_body_in_a_trigger_volume_blocks_both_controllers_shows_the_volumes_and_raises_the_flag_until_it_leaves()
    {
        var m = new ZoneModels();
        var a = m.Place(m.Template("Swing", 6, 4, controller: true), 0, 0);
        var b = m.Place(m.Template("Carousel", 2, 2, controller: true), 10, 0);
        var (ca, cb) = (ZoneModels.Controller(a), ZoneModels.Controller(b));
        // The path renderer doubles as a sign of contact: it is enabled while a body is in the
        // volume and disabled once it has left.
        var path = a.Find("SafeZoneController/Swing Path")!.Get<MeshRenderer>()!;
        Assert.False(Tools.FindIntersection(m.World));

        b.Position = new Vector3(2.5f, 0, 1);
        m.Frames(2);
        Assert.True(m.AllBlocked(ca.Edges) && m.AllBlocked(cb.Edges));
        // An edgeStatus of false means blocked and true means cleared, matching the argument of
        // SetEdgeStaus.
        Assert.False(ca.edgeStatus);
        Assert.True(path.Enabled, "the swept space is shown");
        Assert.True(Tools.FindIntersection(m.World));
        Assert.True(Tools.FindIntersection());

        b.Position = new Vector3(10, 0, 0);
        m.Frames(2);
        Assert.True(m.AllCleared(ca.Edges) && m.AllCleared(cb.Edges));
        Assert.False(path.Enabled);
        Assert.False(Tools.FindIntersection(m.World));
    }

    [Fact]
    public void An_item_never_intrudes_on_itself_even_while_it_rides_under_another_node()
    {
        var m = new ZoneModels();
        var cursor = m.World.CreateNode("Cursor");
        // The template has a controller and a contact volume as well as its body, so several of
        // its own parts could be taken for an intruder.
        var template = m.Template("Swing", 6, 4, controller: true, contactVolume: new Vector3(2, 1, 3));
        var item = m.Place(template, 0, 0);
        m.Frames(3);
        Assert.True(m.AllCleared(ZoneModels.Zone(item).edges));
        Assert.False(Tools.FindIntersection(m.World));

        // Spawned and then carried by the cursor, as placement does.
        var riding = m.World.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        riding.SetParent(cursor, keepWorldPose: true);
        m.Frames(3);
        // Under the cursor, the item is no longer a root node. The zone must still name the item
        // as its owner, not the cursor, or its own body would count as foreign.
        Assert.Same(riding, ZoneModels.Zone(riding).parentObject);
        Assert.True(m.AllCleared(ZoneModels.Zone(riding).edges));
        Assert.True(m.AllCleared(ZoneModels.Controller(riding).Edges));
        Assert.False(Tools.FindIntersection(m.World));
    }

    [Fact]
    public void Another_items_contact_volume_counts_for_a_zone_node_but_not_for_a_trigger_volume()
    {
        var m = new ZoneModels();
        var a = m.Place(m.Template("Sandbox", 4, 4, controller: true), 0, 0);
        // The body stays far out; only the long contact volume reaches into the sandbox's zone.
        var b = m.Place(m.Template("Slide", 2, 2, contactVolume: new Vector3(1, 1, 12)), 0, 7.5f);
        m.Frames(2);

        Assert.True(m.AllBlocked(ZoneModels.Zone(a).edges));
        Assert.True(m.AllBlocked(ZoneModels.Zone(b).edges));
        Assert.True(m.AllCleared(ZoneModels.Controller(a).Edges));
        Assert.False(Tools.FindIntersection(m.World));
    }

    [Fact]
    public void Destroyed_items_give_the_zones_they_touched_back_their_cleared_look_and_leave_the_zone_lists()
    {
        var m = new ZoneModels();
        var big = m.Place(m.Template("Complex", 8, 8, controller: true), 0, 0);
        // The bench's zone spans x 1 to 3 and lies wholly within the complex's, which spans -4 to
        // 4, so both are blocked from the start.
        var small = m.Place(m.Template("Bench", 2, 2, controller: true), 2, 0);
        var other = m.Place(m.Template("Far", 2, 2), 30, 0);
        m.Frames(2);
        Assert.True(m.AllBlocked(ZoneModels.Zone(small).edges));
        Assert.True(m.AllBlocked(ZoneModels.Controller(small).Edges));
        var survivor = ZoneModels.Zone(other);
        survivor.UpdateZones();
        // The count of three includes the survivor's own zone.
        Assert.Equal(3, survivor.allZones.Count);

        // Gone without being lifted out first: its zone never hears the bench leave.
        m.World.Destroy(big);
        m.Frames(1);
        Assert.True(m.AllCleared(ZoneModels.Zone(small).edges));
        Assert.True(m.AllCleared(ZoneModels.Controller(small).Edges));
        Assert.False(Tools.FindIntersection(m.World));

        m.World.Destroy(small);
        m.Frames(2);
        // The list shrinks to the survivor's own zone without another call to UpdateZones, so
        // destroyed zones drop out by themselves.
        Assert.Equal([other.Find("SafeZone")!], survivor.allZones);
    }

    [Fact]
    public void A_status_the_controller_already_has_restyles_nothing()
    {
        var m = new ZoneModels();
        var controller = ZoneModels.Controller(m.Place(m.Template("Swing", 4, 4, controller: true), 0, 0));
        var painted = new Material { Name = "Painted" };
        // One strip is painted by hand as a marker: any restyling would overwrite it.
        controller.Edges[0].Get<MeshRenderer>()!.Material = painted;

        controller.SetEdgeStaus(true);
        Assert.Same(painted, controller.Edges[0].Get<MeshRenderer>()!.Material);

        // A real change does restyle the strips, including the painted one. Repeating it leaves
        // the status at false.
        controller.SetEdgeStaus(false);
        Assert.True(m.AllBlocked(controller.Edges));
        controller.SetEdgeStaus(false);
        Assert.False(controller.edgeStatus);
    }

    [Fact]
    public void Overlapping_zone_boxes_alone_only_lower_ready_to_place()
    {
        var m = new ZoneModels();
        var a = m.Place(m.Template("A", 4, 4), 0, 0);
        var b = m.Place(m.Template("B", 4, 4), 10, 0);
        foreach (var z in new[] { ZoneModels.Zone(a), ZoneModels.Zone(b) })
        {
            z.UpdateZones();
        }

        // The first zone ends at x 2 and the second now begins at 1.5, so the boxes overlap by
        // half a metre while the bodies stay out of each other's zones.
        b.Position = new Vector3(3.5f, 0, 0);
        m.Frames(2);
        Assert.False(ZoneModels.Zone(a).ReadyToPlace);
        Assert.False(ZoneModels.Zone(b).ReadyToPlace);
        Assert.True(m.AllCleared(ZoneModels.Zone(a).edges), "zone boxes touching is no intrusion");
    }
}
