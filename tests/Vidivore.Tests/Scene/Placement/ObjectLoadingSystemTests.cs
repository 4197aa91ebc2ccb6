/*
 * Checks that choosing a catalogue card also closes the open menu, by opening it through the layer
 * manager, spawning from the card and stepping frames.
 */
using Vidivore.Scene.Placement;
using Vidivore.Shell;

namespace Vidivore.Tests.Scene.Placement;

public sealed class ObjectLoadingSystemTests
{
    [Fact]
    public void Choosing_a_card_closes_the_open_catalogue_menu()
    {
        var scene = new SceneFixture();
        var menuNode = scene.World.CreateNode("Category Manager", scene.Layers.Node);
        scene.Layers.categoryManager = menuNode;
        var menu = menuNode.Add<BackButtonSelectorMenu>();
        var card = scene.World.CreateNode("Item Element").Add<ObjectLoadingSystem>();
        scene.Frame();
        scene.Layers.OpenCategoryManager();
        Assert.True(menu.MenuState);
        Assert.Same(scene.Registry, card.ARManager);

        card.SpawnSceneObject();
        // Seventy frames of 1/60 s make about 1.17 s, so a close that takes time can end before
        // the checks.
        for (int i = 0; i < 70; i++)
        {
            scene.Frame();
        }

        Assert.False(menu.MenuState);
        Assert.False(menuNode.ActiveSelf);
    }
}
