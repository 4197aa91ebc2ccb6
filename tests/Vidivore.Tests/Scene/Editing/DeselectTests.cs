/*
 * Exercises the registry's DisableActiveObject for three kinds of selection: a single node, the
 * select-all group, and a pole of a surface under edit. Each test builds its own EditingScene,
 * sets up the selection, calls the command once and reads registry, outlines and panels at once,
 * with no frame run in between. The first two tests expect edit mode to end, while the pole test
 * expects the selection to move up to the surface's mesh.
 */
using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Tests.Scene.Editing;

public sealed class DeselectTests
{
    [Theory]
    [InlineData("item", true)]
    [InlineData("flag beside an item", true)]
    [InlineData("flag alone", false)]
    public void Deselecting_restores_the_main_screen_and_the_item_menu_while_items_are_placed(string what, bool itemMenu)
    {
        var e = new EditingScene();
        var registry = e.Registry;
        // Null is fine here, because the forced use of the item below is reached only in the
        // "item" case, which places one.
        var item = what == "flag alone" ? null : e.Item(0, 3);
        var flag = e.Flag(2, 4);
        var selected = what == "item" ? item! : flag;
        e.Scene.Select(selected);
        Assert.False(e.Scene.MainScreen.ActiveSelf);

        registry.DisableActiveObject();

        Assert.Null(registry.activeObject);
        Assert.False(registry.editMode);
        Assert.False(EditingScene.Outlined(selected));
        Assert.True(Node.Exists(selected));
        Assert.False(e.Scene.EditPanel.ActiveSelf);
        Assert.True(e.Scene.MainScreen.ActiveSelf);
        // The flag is present in every case, so only a placed item can bring these two panels
        // back.
        Assert.Equal(itemMenu, e.Scene.SAFMenu.ActiveSelf);
        Assert.Equal(itemMenu, e.SelectAllScreen.ActiveSelf);

        // The next tap selects again.
        e.Scene.Select(flag);
        Assert.True(registry.editMode);
    }

    [Fact]
    public void Deselecting_while_everything_is_selected_dissolves_the_group()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var items = new[] { e.Item(0, 3), e.Item(2, 3) };
        var flag = e.Flag(1, 5);
        registry.SelectAll();
        // Fetched before the command so that the group's end can be checked on the node itself.
        var group = registry.AllSelectedObject!;

        registry.DisableActiveObject();

        Assert.False(registry.IsAllSelected);
        Assert.False(Node.Exists(group));
        Assert.Null(registry.activeObject);
        Assert.False(registry.editMode);
        Assert.All(items.Append(flag), n =>
        {
            Assert.Null(n.Parent);
            Assert.False(EditingScene.Outlined(n));
        });
        Assert.True(e.Scene.MainScreen.ActiveSelf);
        Assert.True(e.Scene.SAFMenu.ActiveSelf);
        Assert.True(e.SelectAllScreen.ActiveSelf);
        Assert.False(e.Scene.EditPanel.ActiveSelf);
    }

    [Fact]
    public void Deselecting_a_pole_hands_the_selection_back_to_its_surface()
    {
        var e = new EditingScene();
        var registry = e.Registry;
        var (poles, mesh) = e.Surface(new Vector2(4, 8), true, new(3, 7), new(5, 7), new(4, 9));
        // EditSurface outlines only the pole, so an outline on the mesh afterwards has to come
        // from the command.
        e.EditSurface(0, poles[2]);

        registry.DisableActiveObject();

        Assert.Same(mesh, registry.activeObject);
        Assert.True(EditingScene.Outlined(mesh));
        Assert.False(EditingScene.Outlined(poles[2]));
        Assert.True(registry.surfaceEditMode);
        Assert.All(poles, p => Assert.True(p.ActiveSelf, "the surface is still being edited"));
    }
}
