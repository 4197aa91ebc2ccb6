/*
 * Drives the edit history through the registry of a SurfaceSite: each test builds the 1 m square
 * by tapping poles, makes one change, then undoes it and in some cases redoes it. What is compared
 * is the registry's surface and pole lists, the pole positions and the covering number, along with
 * tagged nodes left in the world. Positions are copied before the undo, because the nodes they
 * came from may be gone afterwards.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>Surface steps in the edit history: made, moved, deleted, and deleted with everything else.</summary>
public sealed class SurfaceUndoTests
{
    /// <summary>
    /// Poles are set and dragged through screen points, so positions and areas come back with small
    /// rounding errors.
    /// </summary>
    private const float Tolerance = 2e-3f;

    [Fact]
    public void A_finished_surface_is_one_step_undone_and_redone_with_its_poles_hidden()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        var poles = site.PolePositions(k);

        site.Registry.Undo();
        Assert.Empty(site.Registry.Surfaces);
        Assert.Empty(site.Registry.PlacedPoles);
        // A finished surface's poles are inactive, so without includeInactive this would pass even
        // if they were left behind.
        Assert.Empty(site.World.FindByTag("Pole", includeInactive: true));

        site.Registry.Redo();
        var back = Assert.Single(site.Registry.PlacedPoles);
        Assert.Equal(poles, back.Select(p => p.Position));
        Assert.All(back, p => Assert.False(p.ActiveSelf));
        Assert.Equal(1f, site.Info(0).Area, Tolerance);
        // 101 is the first covering in the site's list, which a new surface takes.
        Assert.Equal(101, site.Info(0).Covering);
    }

    [Fact]
    public void A_surface_moved_in_edit_mode_goes_back_with_its_poles_and_mesh_on_undo()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        var poles = site.PolePositions(k);
        site.Activate(k);
        var surface = site.Registry.Surfaces[k];
        site.Drag(site.ScreenAt(surface), site.ScreenAt(surface, new Vector3(1f, 0f, 0f)));
        // The surface is let go before the positions are read and the history is used, so the drag
        // is complete by then.
        site.Registry.DisableActiveObject();
        var moved = site.PolePositions(k);

        site.Registry.Undo();
        // Zip pairs poles by index, so their order must survive as well as their places.
        Assert.All(poles.Zip(site.PolePositions(0)), p => Assert.True(Vector3.Distance(p.First, p.Second) < Tolerance));
        // The square runs from x = -0.5 to 0.5, so its middle starts at 0 and the 1 m drag takes
        // it to 1.
        Assert.Equal(0f, site.Registry.Surfaces[0].Position.X, Tolerance);

        site.Registry.Redo();
        Assert.All(moved.Zip(site.PolePositions(0)), p => Assert.True(Vector3.Distance(p.First, p.Second) < Tolerance));
        Assert.Equal(1f, site.Registry.Surfaces[0].Position.X, Tolerance);
        // Undo and redo must not leave a second surface node, not even a hidden one.
        Assert.Single(site.World.FindByTag("Surface", includeInactive: true));
    }

    [Fact]
    public void A_deleted_surface_comes_back_on_undo_with_its_covering()
    {
        var site = new SurfaceSite();
        int k = site.Build(SurfaceSite.Square);
        site.Activate(k);
        // Two steps lead from 101 over 102 to 103, so a covering reset to the first would show up
        // below.
        site.Registry.NextSurfaceCovering();
        site.Registry.NextSurfaceCovering();
        site.Registry.DeleteActiveObject();
        Assert.Empty(site.Registry.Surfaces);

        site.Registry.Undo();

        Assert.Single(site.Registry.Surfaces);
        Assert.Equal(4, site.Registry.PlacedPoles[0].Count);
        Assert.Equal(103, site.Info(0).Covering);
        // Selecting it again shows that the restored surface can be tapped and hands its four
        // poles back for editing.
        site.Activate(0);
        Assert.Equal(4, site.Registry.currentPlacedPoles.Count);
    }

    [Fact]
    public void Deleting_everything_is_one_step_that_brings_items_and_surfaces_back()
    {
        var site = new SurfaceSite();
        site.Scene.PlaceItem(2f, 5f);
        site.Build(SurfaceSite.Square);

        site.Registry.DeleteAllObjects();
        Assert.Empty(site.Registry.ObjectsOnScene);
        Assert.Empty(site.Registry.Surfaces);

        // A single undo has to restore both kinds; two history entries would bring back only one
        // of them.
        site.Registry.Undo();
        Assert.Single(site.Registry.ObjectsOnScene);
        Assert.Single(site.Registry.Surfaces);
        // The list must hold a living node, not a reference to the deleted one.
        Assert.True(Node.Exists(site.Registry.Surfaces[0]));
        // Surfaces and pole lists are matched by index, so their counts must agree.
        Assert.Equal(site.Registry.Surfaces.Count, site.Registry.PlacedPoles.Count);
    }
}
