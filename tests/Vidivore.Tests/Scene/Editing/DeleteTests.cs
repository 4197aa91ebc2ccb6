using System.Numerics;
using Vidivore.Engine;
using Vidivore.Scene.Surfaces;

namespace Vidivore.Tests.Scene.Editing;

public sealed class DeleteTests
{
    public enum Target
    {
        OnlyItem,
        OneOfTwoItems,
        FlagWithoutItems,
        BlueprintWithoutItems,
        FlagBesideAnItem,
    }

    [Theory]
    [InlineData(Target.OnlyItem, true)]
    [InlineData(Target.FlagWithoutItems, true)]
    [InlineData(Target.BlueprintWithoutItems, true)]
    [InlineData(Target.OneOfTwoItems, false)]
    [InlineData(Target.FlagBesideAnItem, false)]
    public void Deleting_the_last_item_or_anything_while_no_item_is_placed_clears_the_whole_design(Target target, bool clears)
    {
        var e = new EditingScene();
        var registry = e.Registry;
        Node? other = target is Target.OneOfTwoItems or Target.FlagBesideAnItem ? e.Item(-1.5f, 4, y: -1.2f) : null;
        var item = target is Target.OnlyItem or Target.OneOfTwoItems ? e.Item(0.5f, 3) : null;
        var flag = e.Flag(1.2f, 2.5f);
        var spareFlag = e.Flag(-2, 6);
        var blueprint = e.Blueprint(2.5f, 6);
        var (poles, mesh) = e.Surface(new Vector2(4, 8), true, new(3, 7), new(5, 7), new(4, 9));
        var selected = target switch
        {
            Target.OnlyItem or Target.OneOfTwoItems => item!,
            Target.BlueprintWithoutItems => blueprint,
            _ => flag,
        };
        if (target == Target.BlueprintWithoutItems)
        {
            // Blueprints are picked by their own control, not by a tap on the view.
            registry.activeObject = blueprint;
            registry.editMode = true;
            e.Layers.EditModeState(true);
            e.Layers.MainScreenState(false);
        }
        else
        {
            e.Scene.Select(selected);
        }

        registry.DeleteActiveObject();

        Assert.False(Node.Exists(selected) && selected.Tag != "Object", "flags and blueprints go at once");
        Assert.DoesNotContain(selected, registry.ObjectsOnScene.Concat(registry.PlacedFlags).Concat(registry.PlacedBlueprints));
        Assert.Null(registry.activeObject);
        Assert.False(registry.editMode);
        Assert.False(e.Scene.EditPanel.ActiveSelf);
        Assert.True(e.Scene.MainScreen.ActiveSelf);
        if (clears)
        {
            Assert.Empty(registry.ObjectsOnScene);
            Assert.Empty(registry.PlacedFlags);
            Assert.Empty(registry.PlacedBlueprints);
            Assert.Empty(registry.PlacedPoles);
            Assert.Empty(registry.Surfaces);
            Assert.All(poles.Append(mesh).Append(spareFlag).Append(blueprint), n => Assert.False(Node.Exists(n)));
            Assert.False(e.LockButton.ActiveSelf);
            Assert.False(e.Placer.isActive);
            Assert.False(e.Scene.SAFMenu.ActiveSelf);
            Assert.False(e.SelectAllScreen.ActiveSelf);
        }
        else
        {
            Assert.Equal([other!], registry.ObjectsOnScene);
            Assert.Contains(spareFlag, registry.PlacedFlags);
            Assert.Single(registry.Surfaces);
            Assert.All(poles.Append(mesh).Append(spareFlag).Append(blueprint), n => Assert.True(Node.Exists(n)));
            Assert.True(e.Placer.isActive);
            Assert.True(e.Scene.SAFMenu.ActiveSelf);
            Assert.True(e.SelectAllScreen.ActiveSelf);
            // The lowest item went: the shadow plane rises to the one that is left.
            Assert.Equal(-1.2f, e.Scene.ShadowPlane.Position.Y, 4);
        }
    }

    [Fact]
    public void A_deleted_item_is_lifted_out_of_the_zones_it_stood_in_and_destroyed_after_the_next_physics_step()
    {
        var e = new EditingScene();
        var item = e.Item(0, 3);
        var zoneNode = e.World.CreateNode("Zone");
        zoneNode.Position = item.Position;
        var zone = zoneNode.Add<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(3, 3, 3);
        var ear = zoneNode.Add<ExitEar>();
        e.Frames(3);
        Assert.True(ear.Entered, "the item stands in the zone");
        e.Scene.Select(item);

        e.Registry.DeleteActiveObject();

        Assert.DoesNotContain(item, e.Registry.ObjectsOnScene);
        Assert.True(Node.Exists(item), "the item waits for a physics step");
        Assert.Equal(SceneFixture.GroundY + 1000f, item.Position.Y, 3);
        Assert.Empty(ear.Exits);

        e.Frames(3);

        Assert.False(Node.Exists(item));
        var exit = Assert.Single(ear.Exits);
        Assert.Same(item, exit.Node);
        Assert.True(exit.AliveThen, "the zone hears the item leave while it still exists");
    }

    [Fact]
    public void After_select_all_and_delete_edit_mode_is_off_and_a_tap_selects_again()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var first = e.Item(0, 3);
        var second = e.Item(2, 3);
        var flag = e.Flag(1, 5);
        var (poles, mesh) = e.Surface(new Vector2(-2, 6), true, new(-3, 5), new(-1, 5), new(-2, 7));
        e.Scene.Select(first);
        registry.SelectAll();
        var group = registry.AllSelectedObject!;

        registry.DeleteActiveObject();

        Assert.False(registry.editMode);
        Assert.False(registry.IsAllSelected);
        Assert.Null(registry.activeObject);
        Assert.Null(registry.AllSelectedObject);
        Assert.All(poles.Concat([first, second, flag, mesh, group]), n => Assert.False(Node.Exists(n)));
        Assert.Empty(registry.ObjectsOnScene);
        Assert.Empty(registry.PlacedPoles);
        Assert.False(e.Scene.EditPanel.ActiveSelf);
        Assert.True(e.Scene.MainScreen.ActiveSelf);

        var next = e.Item(0, 3);
        e.Scene.Select(next);
        Assert.True(registry.editMode);
        Assert.True(EditingScene.Outlined(next));
    }

    [Fact]
    public void Deleting_a_surface_takes_its_poles_and_leaves_the_other_surface_paired()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        e.Item(0, 2);
        var (poles, mesh) = e.Surface(new Vector2(4, 8), true, new(3, 7), new(5, 7), new(4, 9));
        var (otherPoles, otherMesh) = e.Surface(new Vector2(-4, 8), true, new(-3, 7), new(-5, 7), new(-4, 9));
        e.EditSurface(0, mesh);

        registry.DeleteActiveObject();

        Assert.All(poles.Append(mesh), n => Assert.False(Node.Exists(n)));
        Assert.Same(otherMesh, Assert.Single(registry.Surfaces));
        Assert.Same(otherPoles, Assert.Single(registry.PlacedPoles));
        Assert.All(otherPoles, p => Assert.True(Node.Exists(p) && !p.ActiveSelf));
        Assert.False(registry.surfaceEditMode);
        Assert.Empty(registry.currentPlacedPoles);
        Assert.Null(registry.activeObject);
        Assert.True(e.Scene.MainScreen.ActiveSelf);
    }

    [Fact]
    public void Deleting_a_pole_of_a_four_pole_surface_without_a_mesh_from_the_rest_selects_the_last_remaining_pole()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        registry.MeshGenerator = e.World.CreateNode("Mesh Generator").Add<MeshGenerator>();
        e.Item(0, 2);
        // Without the second pole the other three stand on one line, which gives no mesh.
        var (list, mesh) = e.Surface(new Vector2(4, 8), true, new(3, 7), new(5, 7), new(5, 9), new(4, 8));
        var poles = list.ToArray();
        e.EditSurface(0, poles[1]);
        var doomed = poles[1];
        var editPanelBefore = e.Scene.EditPanel.ActiveSelf;
        var mainBefore = e.Scene.MainScreen.ActiveSelf;

        registry.DeleteActiveObject();

        Assert.False(Node.Exists(doomed));
        Assert.False(Node.Exists(mesh), "the old mesh no longer matches the outline");
        Assert.Equal([poles[0], poles[2], poles[3]], registry.PlacedPoles[0]);
        Assert.Equal([poles[0], poles[2], poles[3]], registry.currentPlacedPoles);
        Assert.Equal(registry.PlacedPoles.Count, registry.Surfaces.Count);
        Assert.False(Node.Exists(registry.Surfaces[0]), "the entry reads as a surface without mesh");
        Assert.Same(poles[3], registry.activeObject);
        Assert.True(EditingScene.Outlined(poles[3]));
        Assert.True(registry.surfaceEditMode);
        Assert.Equal(editPanelBefore, e.Scene.EditPanel.ActiveSelf);
        Assert.Equal(mainBefore, e.Scene.MainScreen.ActiveSelf);
    }

    [Fact]
    public void A_pole_of_no_finished_surface_is_not_deleted()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var pole = e.World.CreateNode("Loose Pole");
        pole.Tag = "Pole";
        pole.Add<OutlineHighlight>();
        registry.currentPlacedPoles.Add(pole);
        registry.activeObject = pole;

        registry.DeleteActiveObject();

        Assert.True(Node.Exists(pole));
        Assert.Same(pole, registry.activeObject);
        Assert.Equal([pole], registry.currentPlacedPoles);
    }

    [Fact]
    public void Deleting_a_selection_that_is_already_gone_keeps_the_rest_of_the_design()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var flag = e.Flag(1, 4);
        // Select-all switched off by itself leaves the destroyed group selected.
        registry.SelectAll();
        registry.SelectAll();
        Assert.True(registry.editMode);

        registry.DeleteActiveObject();

        Assert.True(Node.Exists(flag));
        Assert.Equal([flag], registry.PlacedFlags);
        Assert.False(registry.editMode);
        Assert.Null(registry.activeObject);
        Assert.True(e.Scene.MainScreen.ActiveSelf);
    }

    private sealed class ExitEar : Component
    {
        public bool Entered { get; private set; }

        public List<(Node Node, bool AliveThen)> Exits { get; } = [];

        public override void OnTriggerEnter(Collider other) => Entered = true;

        public override void OnTriggerExit(Collider other) => Exits.Add((other.Node, Node.Exists(other.Node)));
    }
}
