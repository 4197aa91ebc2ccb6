/*
 * Plays touches on the plan map and checks what they do to the placed objects. Most tests put
 * objects into the MapFixture, call Enter to open the map, and turn world points into screen
 * points with ScreenOf for taps and drags. The results are read from two places that must agree:
 * the map, which holds the selection and the placing mode, and the hub, which keeps the lists of
 * placed flags, poles, blueprints and surfaces.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Map;

/// <summary>Editing the plan with fingers on the map: tap selection, dragging, twisting, and placing flags and poles by taps.</summary>
public sealed class MapEditingTests
{
    /// <summary>
    /// Height of the ground plane on which the tests place objects and aim their touches.
    /// </summary>
    private const float Ground = -1.5f;

    /// <summary>A finished surface of four poles round (x, z), registered with the hub as surface building leaves it.</summary>
    private static (Node Surface, List<Node> Poles) Surface(MapFixture f, float x, float z, float half = 2f)
    {
        var poles = new List<Node>();
        // The corners go round the square in order, so neighbours in the list are neighbours on
        // the outline. With half at 2 the sides are 4 long, and poles[2] is the corner with the
        // largest x and z.
        foreach (var (dx, dz) in new[] { (-half, -half), (half, -half), (half, half), (-half, half) })
        {
            // The pole template's collider: 12 cm across, 60 cm at the map's size.
            poles.Add(f.Thing("Pole", "Pole", new Vector3(x + dx, Ground, z + dz), width: 0.12f));
        }
        var surface = f.Hub.MeshGenerator!.CreateMesh([.. poles])!;
        // The pole list and the surface are added together so that they stand at the same index in
        // their lists.
        f.Hub.PlacedPoles.Add(poles);
        f.Hub.Surfaces.Add(surface);
        return (surface, poles);
    }

    /// <summary>
    /// The item and the surface overlap at the tapped point, so both are hit. Making them in either
    /// order shows that the choice doesn't depend on which comes first.
    /// </summary>
    public static TheoryData<string, bool> SurfaceFirst => new() { { "the surface made before the item", true }, { "the item made before the surface", false } };

    [Theory]
    [MemberData(nameof(SurfaceFirst))]
    public void A_tap_on_an_item_standing_on_a_surface_selects_the_item_whatever_the_order_of_the_hits(string order, bool surfaceFirst)
    {
        using var f = new MapFixture();
        Node item;
        if (surfaceFirst)
        {
            Surface(f, 0f, 5f);
            item = f.Item(0f, 5f);
        }
        else
        {
            item = f.Item(0f, 5f);
            Surface(f, 0f, 5f);
        }
        f.Enter();

        f.App.TapAt(f.ScreenOf(item.Position));
        Assert.True(f.Map.objectMode, $"{order}: something is selected");
        Assert.Same(item, f.Map.activeObject);
        Assert.Same(item, f.Hub.activeObject);
        Assert.True(item.Get<OutlineHighlight>()!.Enabled, $"{order}: the item is outlined");
        Assert.True(f.App.Parts.Layers.editMode!.ActiveSelf && !f.App.Parts.Layers.upViewMode!.ActiveSelf, "the edit bar replaces the map bar");
    }

    [Fact]
    public void A_locked_blueprint_is_not_selected_an_unlocked_one_is_and_turns_half_clear_while_touched()
    {
        using var f = new MapFixture();
        var blueprint = f.Thing("Blueprint", "Blueprint", new Vector3(3f, Ground, 3f), height: 0.02f);
        var renderer = blueprint.Add<MeshRenderer>();
        renderer.Mesh = Mesh.Plane(1f, 1f);
        renderer.Material = new Material("Blueprint");
        f.Hub.PlacedBlueprints.Add(blueprint);
        f.Enter();
        var at = f.ScreenOf(blueprint.Position);

        // This call toggles: the first one locks the blueprints, the second one further down
        // unlocks them.
        f.Map.LockBlueprintBoolState();
        f.App.TapAt(at);
        Assert.False(f.Map.objectMode, "a locked blueprint stays unselected");

        f.Map.LockBlueprintBoolState();
        f.App.TapAt(at);
        Assert.Same(blueprint, f.Map.activeObject);
        // The touch is begun but not ended, because the half-clear look lasts only while the
        // finger is down. After the end one more frame is run before the colour is checked.
        f.App.Frame([Touch.Began(0, at)]);
        Assert.Equal(0.5f, renderer.Material.Color.A, 3);
        f.App.Frame([Touch.Ended(0, at)]);
        f.App.Frame();
        Assert.Equal(1f, renderer.Material.Color.A, 3);
    }

    [Fact]
    public void A_selected_item_follows_the_finger_over_the_ground_at_its_height_and_undo_brings_it_back()
    {
        using var f = new MapFixture();
        var item = f.Item(0f, 4f);
        // Lifts the item 0.3 above the ground, so that a drag which dropped it onto the ground
        // plane would be noticed.
        item.Position = item.Position with { Y = -1.2f };
        f.Enter();
        var from = f.ScreenOf(item.Position);
        f.App.TapAt(from);

        var to = f.ScreenOf(new Vector3(5f, Ground, -2f));
        f.Drag(from, to);
        Assert.Equal(5f, item.Position.X, 1);
        Assert.Equal(-2f, item.Position.Z, 1);
        Assert.Equal(-1.2f, item.Position.Y, 4);

        // One undo must take back the whole drag, not just its last step; the position is compared
        // exactly.
        f.Hub.Undo();
        f.App.Frame();
        Assert.Equal(new Vector3(0f, -1.2f, 4f), item.Position);
    }

    [Fact]
    public void Dragging_a_surface_moves_its_poles_by_the_same_offset_and_a_dragged_pole_rebuilds_it()
    {
        using var f = new MapFixture();
        var (surface, poles) = Surface(f, 0f, 6f);
        var before = poles.Select(p => p.Position).ToList();
        f.Enter();
        f.App.TapAt(f.ScreenOf(surface.Position + new Vector3(0.5f, 0f, 0.5f)));
        Assert.Same(surface, f.Map.activeObject);
        // The poles are enlarged on the map in x and z only: a collider 0.12 wide times 5 gives
        // 0.6, which makes it large enough to hit with a finger.
        Assert.Equal(new Vector3(5f, 1f, 5f), poles[0].LocalScale);

        // The finger goes from offset (0.5, 0.5) to (3.5, -0.5), a move of 3 in x and -1 in z, and
        // each pole must show that same shift.
        f.Drag(f.ScreenOf(surface.Position + new Vector3(0.5f, 0f, 0.5f)), f.ScreenOf(surface.Position + new Vector3(3.5f, 0f, -0.5f)));
        for (var i = 0; i < poles.Count; i++)
        {
            var shift = poles[i].Position - before[i];
            Assert.Equal(3f, shift.X, 1);
            Assert.Equal(-1f, shift.Z, 1);
        }

        // One pole dragged outwards: the surface is rebuilt from the four poles.
        var pole = poles[2];
        // The drag starts on the pole without a tap before it, so it must also move the selection
        // from the surface to the pole. This corner began at (2, 8) and now stands at (5, 7); the
        // drag takes it to about (7, 9).
        f.Drag(f.ScreenOf(pole.Position), f.ScreenOf(pole.Position + new Vector3(2f, 0f, 2f)));
        Assert.Same(pole, f.Map.activeObject);
        Assert.False(Node.Exists(surface), "the old surface is gone");
        // The rebuilt surface must take over the old index, or it would no longer match its pole
        // list.
        Assert.True(Node.Exists(f.Hub.Surfaces[0]) && f.Hub.Surfaces[0] != surface, "a new surface stands in the same slot");
    }

    [Fact]
    public void A_twist_on_a_blueprint_turns_it_and_scales_it_by_the_finger_distance_ratio()
    {
        using var f = new MapFixture();
        var blueprint = f.Thing("Blueprint", "Blueprint", new Vector3(2f, Ground, 3f), height: 0.02f);
        f.Hub.PlacedBlueprints.Add(blueprint);
        f.Enter();
        f.App.TapAt(f.ScreenOf(blueprint.Position));

        // The expected scale of 1.5 equals (400 + 200) / 400. The yaw is wrapped before comparing,
        // since a turn of -90 degrees may be read back as 270.
        f.TwoFingers(f.Centre, 400f, 90f, 200f);
        Assert.Equal(-90f, EngineMath.Wrap180(blueprint.EulerAngles.Y), 1);
        Assert.Equal(1.5f, blueprint.LocalScale.X, 2);
        Assert.Equal(1.5f, blueprint.LocalScale.Y, 2);
    }

    [Fact]
    public void A_tap_in_flag_placing_drops_one_flag_where_the_finger_was_and_ends_placing()
    {
        using var f = new MapFixture();
        f.Enter();
        f.Map.PlacingFlagsState(true);
        var at = f.ScreenOf(new Vector3(3f, Ground, 2f));

        f.App.TapAt(at);
        var flag = Assert.Single(f.Hub.PlacedFlags);
        Assert.Equal(3f, flag.Position.X, 1);
        Assert.Equal(2f, flag.Position.Z, 1);
        // The flag's height comes from the hub's minimal height; the tap decides only x and z.
        Assert.Equal(f.Hub.FindMinimalHeight(), flag.Position.Y, 4);
        Assert.Equal(new Vector3(5f, 1f, 5f), flag.LocalScale);
        Assert.False(f.Map.placingMode, "one flag per entry into placing");
        Assert.True(f.App.Parts.Layers.upViewMode!.ActiveSelf, "the map bar is back");
        Assert.False(f.Map.ZoomUI!.ActiveSelf, "a short tap never shows the magnifier");
    }

    [Fact]
    public void The_third_pole_makes_the_first_surface_and_every_further_pole_rebuilds_it()
    {
        using var f = new MapFixture();
        f.Enter();
        // Pole placing follows the hub's surface mode.
        f.Hub.surfaceMode = true;
        // Must come after Enter and after the surface mode is set, since the taps below count as
        // poles only in this mode.
        f.Map.PlacingPolesState(true);
        Node? first = null;
        var spots = new[] { new Vector3(0f, Ground, 3f), new(3f, Ground, 3f), new(3f, Ground, 6f), new(0f, Ground, 6f) };
        for (var i = 0; i < spots.Length; i++)
        {
            f.App.TapAt(f.ScreenOf(spots[i]));
            Assert.Equal(i + 1, f.Hub.currentPlacedPoles.Count);
            // Two poles span no area, so the surface must stay null until the third one is down.
            Assert.True(i < 2 ? f.Hub.currentSurface is null : Node.Exists(f.Hub.currentSurface), $"after pole {i + 1}");
            if (i == 2)
            {
                // Keeps the triangle made by the third pole, so that the check after the loop can
                // tell that the fourth pole removed it and didn't just add a second surface.
                first = f.Hub.currentSurface;
            }
        }
        Assert.False(Node.Exists(first), "the fourth pole rebuilt the surface");
        Assert.True(f.Map.placingMode, "pole placing goes on");
    }

    [Fact]
    public void A_placing_touch_that_lasts_shows_the_magnifier_over_the_spot_under_the_finger()
    {
        using var f = new MapFixture();
        f.Enter();
        f.Map.PlacingFlagsState(true);
        var at = f.ScreenOf(new Vector3(-2f, Ground, 1f));

        f.App.Frame([Touch.Began(0, at)]);
        // About thirty frames of 0.02 seconds hold the finger still for 0.6 seconds, just over the
        // half second the magnifier needs.
        for (var t = 0f; t < 0.6f; t += 0.02f)
        {
            f.App.Frame([Touch.Stationary(0, at)]);
        }
        Assert.True(f.Map.ZoomUI!.ActiveSelf, "the magnifier shows after half a second");
        Assert.Equal(-2f, f.Map.ZoomCamera!.Position.X, 1);
        Assert.Equal(1f, f.Map.ZoomCamera.Position.Z, 1);

        f.App.Frame([Touch.Ended(0, at)]);
        Assert.False(f.Map.ZoomUI.ActiveSelf);
        // The flag is dropped when the finger lifts, so a long touch places exactly one, just as a
        // short tap does.
        Assert.Single(f.Hub.PlacedFlags);
    }
}
