/*
 * Checks how an item standing in another item's zone is reported: by the colour of both frames,
 * the ZoneViolations of the world, the badge and the cart's warning. Most tests place items in a
 * CartScene, move or destroy one, and step frames before reading the results, since overlaps are
 * found while the world steps. Item bodies are 1 m wide and zones are centred on their items, so
 * the positions and zone sizes in a test only make sense together.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene.Zones;
using Vidivore.Setup;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.Scene.Zones;

public sealed class ZoneViolationTests
{
    /// <summary>An item with a zone node only (no trigger volumes), put down and listed as placement does.</summary>
    private static Node Place(CartScene s, string name, float zone, float x, float z = 3f)
    {
        var item = s.Models.Place(s.Models.Template(name, zone, zone), x, z);
        // The number is taken before the item joins the list, so the first item gets 1 and the
        // second 2.
        item.Add<SAFInformation>().SAF = CartScene.Item(s.Parts.Hub.ObjectsOnScene.Count + 1, 1000, name);
        s.Parts.Hub.ObjectsOnScene.Add(item);
        return item;
    }

    /// <summary>
    /// Inactive nodes are searched too, because the badge is read while it is hidden as well.
    /// </summary>
    private static Node Badge(CartScene s) => s.World.FindByName(ZoneWarningSetup.BadgeName, includeInactive: true)!;

    [Fact]
    public void One_violation_turns_the_frames_red_shows_the_badge_and_the_cart_warning_and_its_end_clears_all_three()
    {
        var s = new CartScene();
        var swing = Place(s, "Качели", 6f, 0f);
        var slide = Place(s, "Горка", 4f, 20f);
        s.Frames(2);
        Assert.False(Badge(s).ActiveSelf, "nothing violated yet");

        // The slide's body now spans x 2 to 3, inside the swing's zone, which reaches from -3 to
        // 3.
        slide.Position = new Vector3(2.5f, 0f, 3f);
        s.Frames(2);
        Assert.True(s.Models.AllBlocked(ZoneModels.Zone(swing).edges), "the frame intruded on");
        Assert.True(s.Models.AllBlocked(ZoneModels.Zone(slide).edges), "the intruder's frame");
        Assert.True(ZoneViolations.Of(s.World).Any);
        Assert.True(Badge(s).ActiveSelf, "the main screen's badge");
        s.OpenCart();
        Assert.True(s.Cart.IntersectionWarning!.ActiveSelf, "the cart warns about the zone node's intrusion too");

        // The cart is closed here and opened again below, so that its warning is read after a new
        // opening, with the zones already apart.
        s.Cart.Node.SetActive(false);
        slide.Position = new Vector3(20f, 0f, 3f);
        s.Frames(2);
        Assert.True(s.Models.AllCleared(ZoneModels.Zone(swing).edges) && s.Models.AllCleared(ZoneModels.Zone(slide).edges));
        Assert.False(Badge(s).ActiveSelf, "the badge goes with the violation");
        s.OpenCart();
        Assert.False(s.Cart.IntersectionWarning.ActiveSelf);
    }

    [Fact]
    public void A_frame_intruded_on_twice_stays_red_until_the_last_intruder_leaves_and_a_deleted_host_clears_its_intruder()
    {
        var s = new CartScene();
        var big = Place(s, "Комплекс", 8f, 0f);
        // The big zone spans x -4 to 4 and holds both small bodies, at -2.5 to -1.5 and 1.5 to
        // 2.5. The small zones reach only 0.5 m from their centres, so the big item is the one
        // host with two intruders.
        var bench = Place(s, "Скамья", 1f, -2f);
        var sandbox = Place(s, "Песочница", 1f, 2f);
        s.Frames(2);
        var zones = ZoneViolations.Of(s.World);
        Assert.True(zones.IsViolated(ZoneModels.Zone(big)));

        bench.Position = new Vector3(-30f, 0f, 3f);
        s.Frames(1);
        Assert.True(s.Models.AllBlocked(ZoneModels.Zone(big).edges), "the sandbox still stands inside");
        Assert.True(s.Models.AllCleared(ZoneModels.Zone(bench).edges));
        Assert.True(Badge(s).ActiveSelf);

        // Gone without being lifted out first: its zone never hears the sandbox leave.
        s.World.Destroy(big);
        s.Frames(1);
        Assert.True(s.Models.AllCleared(ZoneModels.Zone(sandbox).edges));
        // The record was fetched before the host was destroyed, so this same object must have
        // dropped the pair by itself.
        Assert.False(zones.Any);
        Assert.False(Badge(s).ActiveSelf);
    }

    [Fact]
    public void Trigger_volume_intrusions_count_too_and_each_world_keeps_its_own()
    {
        var s = new CartScene();
        var other = new ZoneModels();
        s.Place(CartScene.Item(1, 1000, "Качели"), 0f, 3f, zone: 6f);
        s.Place(CartScene.Item(2, 500, "Скамья"), 1.5f, 3f, zone: 2f);
        other.Place(other.Template("Вдали", 2, 2, controller: true), 0, 0);
        s.Frames(2);
        // This world is stepped after the violated one on purpose: the last assertion asks without
        // naming a world and expects the answer for the one stepped last.
        other.Frames(2);

        Assert.True(ZoneViolations.Of(s.World).Any);
        Assert.True(Tools.FindIntersection(s.World));
        Assert.True(Badge(s).ActiveSelf);
        Assert.False(ZoneViolations.Of(other.World).Any);
        Assert.False(Tools.FindIntersection(other.World));
        Assert.False(Tools.FindIntersection(), "the world stepped last has none");
    }

    [Fact]
    public void A_frame_built_after_its_item_entered_another_zone_is_red_from_its_first_frame()
    {
        var m = new ZoneModels();
        var swing = m.Place(m.Template("Качели", 6, 6), 0, 0);
        // Spawned during a frame, an item meets the other zone at that frame's physics step, before it starts.
        var late = m.Template("Горка", 2, 2);
        // Set on the template so that the placed copy builds no strips when it starts; the test
        // builds them by hand once the overlap exists.
        ZoneModels.Zone(late).SetOnStart = false;
        var slide = m.Place(late, 1.5f, 0);
        m.Frames(1);
        // Guards the premise: with strips already present, the check below would not show what
        // building them does.
        Assert.Empty(ZoneModels.Zone(slide).edges);

        // No frame runs between this call and the assertions, so the strips must get the blocked
        // look while they are being built.
        ZoneModels.Zone(slide).SetEdges();

        Assert.True(m.AllBlocked(ZoneModels.Zone(slide).edges), "the intruder's new frame");
        Assert.True(m.AllBlocked(ZoneModels.Zone(swing).edges));
    }
}
