/*
 * Checks what can be done to a finished surface. Most tests build a square with SurfaceSite,
 * activate it and then drive the registry by touch frames or direct calls. While surfaceEditMode
 * is on, activeObject is either the surface or one of its poles, and the choice decides what a
 * drag or a deletion acts on. A changed outline replaces the node in Surfaces, so code must read
 * Surfaces[k] again after a rebuild, whereas the poles that remain keep their nodes. The class
 * shares the ToastTests collection, so xUnit does not run it alongside the others there.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Shell;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>Surface edit mode: activating, dragging a pole or the surface, turning and raising, deselecting and deleting.</summary>
[Collection(nameof(ToastTests))]
public sealed class SurfaceEditingTests
{
    /// <summary>
    /// Wider than the tolerance for building, since positions here come from screen points turned
    /// back into places in the scene.
    /// </summary>
    private const float Tolerance = 2e-3f;

    [Fact]
    public void A_tap_on_a_surface_shows_its_poles_and_selects_it_for_editing()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);

        site.Activate(k);

        var registry = site.Registry;
        Assert.Same(registry.Surfaces[k], registry.activeObject);
        Assert.True(registry.Surfaces[k].Get<OutlineHighlight>()!.Enabled);
        // Compares the poles one by one and in order, so it holds whether the registry shares the
        // stored list or copies it.
        Assert.Equal(registry.PlacedPoles[k], registry.currentPlacedPoles);
        Assert.All(registry.currentPlacedPoles, p => Assert.True(p.ActiveSelf));
        Assert.True(site.Scene.EditPanel.ActiveSelf);
        Assert.False(site.Scene.MainScreen.ActiveSelf);
    }

    [Fact]
    public void A_dragged_pole_rebuilds_the_mesh_only_when_the_finger_lifts_and_the_entry_takes_the_new_mesh()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        // Moves the covering from 101 to 102, so a rebuild that fell back to the default would
        // show up at the end.
        site.Registry.NextSurfaceCovering();
        var pole = site.Registry.PlacedPoles[k][2];
        var before = site.Registry.Surfaces[k];
        // Aims 0.4 above the foot of the pole, so that the touch meets the pole and not the
        // surface at its foot. The target below is raised by the same 0.4, which sends the foot
        // towards x = 1, z = 4.
        var grip = site.ScreenAt(pole, new Vector3(0, 0.4f, 0));
        site.Scene.Tap(grip);
        Assert.Same(pole, site.Registry.activeObject);

        var target = site.Scene.ScreenOf(new Vector3(1f, pole.Position.Y + 0.4f, 4f));
        site.Scene.Frame(Touch.Began(0, grip));
        site.Scene.Frame(Touch.Moved(0, Vector2.Lerp(grip, target, 0.5f), Vector2.Zero));
        site.Scene.Frame(Touch.Moved(0, target, Vector2.Zero));

        Assert.True(site.Registry.poleMove);
        // The pole already moves while the stored mesh stays the same node; the outline is built
        // anew only when the touch ends.
        Assert.Same(before, site.Registry.Surfaces[k]);
        Assert.NotEqual(new Vector3(0.5f, -1.8f, 3.5f), pole.Position);

        site.Scene.Frame(Touch.Ended(0, target));

        Assert.False(site.Registry.poleMove);
        Assert.False(Node.Exists(before));
        var after = site.Registry.Surfaces[k];
        Assert.True(Node.Exists(after));
        Assert.Same(after, site.Registry.currentSurface);
        Assert.Equal(SurfaceSite.NoItemPoleHeight, pole.Position.Y, Tolerance);
        // With the corner pulled from (0.5, 3.5) to exactly (1, 4) the area would be 1.5, so the
        // limit of 1.2 allows for a pole that lands a little off.
        Assert.True(site.Info(k).Area > 1.2f, $"the pulled corner grew the area to {site.Info(k).Area}");
        Assert.Equal(102, site.Info(k).Covering);
        Assert.Same(pole, site.Registry.activeObject);
    }

    [Fact]
    public void A_pole_dragged_into_a_crossing_outline_goes_back_with_a_toast()
    {
        var site = new SurfaceSite();
        var presenter = site.Toasts();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        var pole = site.Registry.PlacedPoles[k][1];
        // Vector3 is a value type, so this keeps the old place while the pole moves.
        var start = pole.Position;
        var grip = site.ScreenAt(pole, new Vector3(0, 0.4f, 0));
        site.Scene.Tap(grip);

        // Pulled to the left of the far edge's end: the new edge to the third pole crosses the edge back to the first.
        site.Drag(grip, site.Scene.ScreenOf(new Vector3(-1f, pole.Position.Y, 3f)));

        // Compared without a tolerance: the pole must be back exactly where it stood, not merely
        // near it.
        Assert.Equal(start, pole.Position);
        Assert.Equal(Texts.SurfacePoleReturned, presenter.CurrentMessage);
        Assert.True(Node.Exists(site.Registry.Surfaces[k]));
        Assert.Equal(1f, site.Info(k).Area, Tolerance);
    }

    /// <summary>
    /// The poles are not children of the surface, so they do not follow its node by themselves; the
    /// move has to carry each of them along.
    /// </summary>
    [Fact]
    public void Moving_a_surface_by_a_metre_moves_every_pole_by_a_metre()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        var surface = site.Registry.Surfaces[k];
        var poles = site.PolePositions(k);

        site.Drag(site.ScreenAt(surface), site.ScreenAt(surface, new Vector3(1f, 0f, 0f)));

        Assert.Equal(1f, surface.Position.X, Tolerance);
        var moved = site.PolePositions(k);
        for (int i = 0; i < poles.Length; i++)
        {
            Assert.True(Vector3.Distance(poles[i] + new Vector3(1f, 0f, 0f), moved[i]) < Tolerance, $"pole {i}: {poles[i]} -> {moved[i]}");
        }
        Assert.False(site.Registry.inMove);
    }

    [Fact]
    public void Turning_a_surface_a_quarter_turns_its_poles_about_its_centre_and_lets_go_of_them()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        var surface = site.Registry.Surfaces[k];
        var centre = surface.Position;
        var poles = site.PolePositions(k);
        var mid = new Vector2(540, 960);
        float r = 500f;

        // Touch 1 goes from the right of touch 0 to above it: the angle between them grows by 90 degrees.
        site.Scene.Frame(Touch.Began(0, mid), Touch.Began(1, mid + new Vector2(r, 0)));
        // The factor 0.7071 keeps the fingers 500 pixels apart at 45 degrees, so this step only
        // turns. The pivot exists during the turn and must be gone after it.
        site.Scene.Frame(Touch.Stationary(0, mid), Touch.Moved(1, mid + new Vector2(r, r) * 0.7071f, Vector2.Zero));
        Assert.True(Node.Exists(site.Registry.polesPivot));
        site.Scene.Frame(Touch.Stationary(0, mid), Touch.Moved(1, mid + new Vector2(0, r), Vector2.Zero));
        site.Scene.Frame(Touch.Ended(0, mid), Touch.Ended(1, mid + new Vector2(0, r)));
        site.Scene.Frame();

        float yaw = surface.EulerAngles.Y;
        // The fingers' 90 degrees turn the surface by -90, which may be read as -90 or 270; adding
        // a full turn to negative values makes both 270.
        Assert.Equal(270f, yaw < 0f ? yaw + 360f : yaw, 0.05f);
        var turned = site.PolePositions(k);
        // For a pole at (0.5, 0.5) from the centre in x and z this gives (-0.5, 0.5). A square
        // looks the same after a quarter turn, so the poles are compared by index: one left
        // unturned would stand on another's place.
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        for (int i = 0; i < poles.Length; i++)
        {
            var expected = centre + Vector3.Transform(poles[i] - centre, quarter);
            Assert.True(Vector3.Distance(expected, turned[i]) < Tolerance, $"pole {i}: {expected} expected, {turned[i]}");
        }
        Assert.False(Node.Exists(site.Registry.polesPivot));
        // A pole still under the pivot would have been tied to a node that no longer exists.
        Assert.All(site.Registry.PlacedPoles[k], p => Assert.Null(p.Parent));
    }

    [Fact]
    public void Raising_a_surface_levels_its_poles_to_the_first_poles_height_plus_the_raise_and_the_mesh_follows()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        var poles = site.Registry.PlacedPoles[k];
        // Poles at different heights (as if set on sloping ground).
        poles[1].Position += new Vector3(0, 0.3f, 0);
        poles[2].Position += new Vector3(0, 0.2f, 0);
        site.Activate(k);
        var surface = site.Registry.Surfaces[k];
        float surfaceY = surface.Position.Y;
        var mid = new Vector2(540, 960);
        var other = mid + new Vector2(100, 0);

        site.Scene.Frame(Touch.Began(0, mid), Touch.Began(1, other));
        // Both fingers go up together by 960 pixels, half the screen's height of 1920, which
        // raises the surface by 0.5. Their distance and angle stay the same, so this is no turn.
        site.Scene.Frame(Touch.Moved(0, mid + new Vector2(0, 960), Vector2.Zero), Touch.Moved(1, other + new Vector2(0, 960), Vector2.Zero));
        Assert.True(site.Registry.heightChangeMode);
        Assert.Equal(surfaceY + 0.5f, surface.Position.Y, Tolerance);
        site.Scene.Frame(Touch.Ended(0, mid + new Vector2(0, 960)), Touch.Ended(1, other + new Vector2(0, 960)));
        site.Scene.Frame();

        // The first pole's height sets the level: -1.8 + 0.5 = -1.3 for all four, and the extra
        // 0.3 and 0.2 are lost.
        Assert.All(poles, p => Assert.Equal(-1.8f + 0.5f, p.Position.Y, Tolerance));
        Assert.False(site.Registry.heightChangeMode);
        var rebuilt = site.Registry.Surfaces[k];
        Assert.True(Node.Exists(rebuilt));
        Assert.Same(rebuilt, site.Registry.activeObject);
        // Vertices are relative to the surface's node, so a level mesh has y = 0 at any height of
        // the surface.
        Assert.All(rebuilt.Get<MeshRenderer>()!.Mesh!.Vertices, v => Assert.Equal(0f, v.Y, Tolerance));
        Assert.Equal(1f, site.Info(k).Area, Tolerance);
    }

    /// <summary>
    /// DisableActiveObject goes back one step at a time, from pole to surface and from surface to
    /// nothing, so leaving the edit from a selected pole takes two calls.
    /// </summary>
    [Fact]
    public void Deselecting_a_pole_returns_to_the_surface_and_deselecting_the_surface_leaves_edit_mode_with_the_poles_hidden()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        var pole = site.Registry.PlacedPoles[k][0];
        site.Scene.Tap(site.ScreenAt(pole, new Vector3(0, 0.4f, 0)));
        Assert.Same(pole, site.Registry.activeObject);

        site.Registry.DisableActiveObject();
        Assert.Same(site.Registry.Surfaces[k], site.Registry.activeObject);
        Assert.True(site.Registry.surfaceEditMode);

        site.Registry.DisableActiveObject();
        Assert.False(site.Registry.surfaceEditMode);
        Assert.Null(site.Registry.activeObject);
        Assert.Empty(site.Registry.currentPlacedPoles);
        Assert.All(site.Registry.PlacedPoles[k], p => Assert.False(p.ActiveSelf));
        Assert.False(site.Registry.Surfaces[k].Get<OutlineHighlight>()!.Enabled);
        Assert.True(site.Scene.MainScreen.ActiveSelf);
    }

    [Fact]
    public void Deleting_poles_rebuilds_the_surface_from_the_rest_until_two_are_left_then_the_pole_set_and_surface_go_together()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        site.Registry.NextSurfaceCovering();
        var registry = site.Registry;

        SelectPole(site, 3);
        registry.DeleteActiveObject();
        Assert.Equal(3, registry.PlacedPoles[k].Count);
        Assert.True(Node.Exists(registry.Surfaces[k]));
        // After a pole is deleted the rebuilt surface becomes the active object, so another
        // deletion without choosing a pole first would be aimed at the surface.
        Assert.Same(registry.Surfaces[k], registry.activeObject);
        Assert.Equal(0.5f, site.Info(k).Area, Tolerance);
        Assert.Equal(102, site.Info(k).Covering);

        // Two poles would remain, too few for an outline, so the whole entry goes and the edit
        // ends with it.
        SelectPole(site, 0);
        registry.DeleteActiveObject();

        Assert.Empty(registry.PlacedPoles);
        Assert.Empty(registry.Surfaces);
        Assert.False(registry.surfaceEditMode);
        Assert.Empty(site.World.FindByTag("Pole", includeInactive: true));
        Assert.Empty(site.World.FindByTag("Surface", includeInactive: true));
    }

    [Fact]
    public void A_pole_deleted_while_a_drag_holds_it_ends_the_drag_and_leaves_a_sound_surface()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        var pole = SelectPole(site, 2);
        var grip = site.ScreenAt(pole, new Vector3(0, 0.4f, 0));
        site.Scene.Frame(Touch.Began(0, grip));
        site.Scene.Frame(Touch.Moved(0, grip + new Vector2(80, -40), Vector2.Zero));
        Assert.True(site.Registry.poleMove);

        site.Registry.DeleteActiveObject();
        // The finger is still down after the deletion. These late touches must neither move the
        // destroyed pole nor start a new drag.
        site.Scene.Frame(Touch.Moved(0, grip + new Vector2(160, -80), Vector2.Zero));
        site.Scene.Frame(Touch.Ended(0, grip + new Vector2(160, -80)));
        site.Scene.Frame();

        Assert.False(Node.Exists(pole));
        Assert.False(site.Registry.poleMove);
        Assert.Equal(3, site.Registry.PlacedPoles[k].Count);
        var mesh = site.Registry.Surfaces[k].Get<MeshRenderer>()!.Mesh!;
        Assert.Equal(1, mesh.TriangleCount);
        // Looks for coordinates that are NaN or infinite, which a triangle count alone would not
        // reveal.
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
        Assert.Equal(0.5f, site.Info(k).Area, Tolerance);
    }

    /// <summary>
    /// Deleting with the surface itself active removes it at once, poles and all. The covering
    /// calls that follow find no edited surface and must do nothing, neither throw nor bring one
    /// back.
    /// </summary>
    [Fact]
    public void A_surface_deleted_while_its_covering_is_being_chosen_takes_the_choice_with_it()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);

        site.Registry.DeleteActiveObject();
        site.Registry.NextSurfaceCovering();
        site.Registry.ShowHideSurfaceCovering();
        site.Scene.Frame();

        Assert.Empty(site.Registry.Surfaces);
        Assert.Null(site.Registry.EditedSurface);
        Assert.False(site.Registry.surfaceEditMode);
        Assert.Empty(site.World.FindByTag("Surface", includeInactive: true));
    }

    [Fact]
    public void The_covering_can_be_hidden_shown_and_changed_and_its_look_follows()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        // Fetched once and used to the end: hiding or changing the covering works on this same
        // renderer and does not rebuild the surface.
        var renderer = site.Registry.Surfaces[k].Get<MeshRenderer>()!;
        var tiling = renderer.Material!.TextureScale;

        site.Registry.ShowHideSurfaceCovering();
        Assert.False(renderer.Enabled);
        Assert.False(site.Info(k).CoveringShown);
        site.Registry.ShowHideSurfaceCovering();
        Assert.True(renderer.Enabled);

        site.Registry.NextSurfaceCovering();
        site.Registry.NextSurfaceCovering();
        Assert.Equal(103, site.Info(k).Covering);
        Assert.Equal(SurfaceMaterialSetup.TurfMaterialName, renderer.Material!.Name);
        // The material is another one by now, yet the tiling set for this surface has to carry
        // over to it.
        Assert.Equal(tiling, renderer.Material.TextureScale);
        // After 101, 102 and 103 the choice starts again at 101.
        site.Registry.NextSurfaceCovering();
        Assert.Equal(101, site.Info(k).Covering);
    }

    [Fact]
    public void Select_all_during_a_surface_edit_keeps_the_surface_and_carries_it()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);

        site.Registry.SelectAll();

        Assert.False(site.Registry.surfaceEditMode);
        Assert.True(site.Registry.IsAllSelected);
        // Selecting all ends the surface edit first and then hangs the surface under
        // AllSelectedObject, so it moves with the rest. Deselecting must free it again, or it
        // would stay tied to that node.
        Assert.Same(site.Registry.AllSelectedObject, site.Registry.Surfaces[k].Parent);
        site.Registry.DisableActiveObject();
        Assert.Null(site.Registry.Surfaces[k].Parent);
        Assert.All(site.Registry.PlacedPoles[k], p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// Works on the first surface only, as it reads PlacedPoles[0], and needs that surface to be in
    /// edit mode, where its poles are shown. The check inside stops a test whose tap missed before
    /// it deletes the wrong object.
    /// </summary>
    private static Node SelectPole(SurfaceSite site, int i)
    {
        var registry = site.Registry;
        var pole = registry.PlacedPoles[0][i];
        site.Scene.Tap(site.ScreenAt(pole, new Vector3(0, 0.4f, 0)));
        Assert.Same(pole, registry.activeObject);
        return pole;
    }
}
