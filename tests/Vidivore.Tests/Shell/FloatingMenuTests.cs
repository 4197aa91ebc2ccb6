/*
 * Tests the floating menu in a bare world with a manual clock: first the movement of its two
 * containers relative to the camera, then its tab navigation. Movement advances with frames, so
 * that test steps time in 0.05 second slices, while the tab calls take effect at once and need no
 * frame.
 */
using System.Numerics;
using Vidivore.Engine;
using Vidivore.Shell;

namespace Vidivore.Tests.Shell;

public class FloatingMenuTests
{
    [Fact]
    public void Menu_left_behind_glides_back_in_front_of_the_camera_and_faces_away_from_it()
    {
        var world = new World(new ManualClockSource());
        var camera = world.CreateNode("Camera");
        var container = world.CreateNode("Selector");
        container.Position = new Vector3(3f, 0f, 5f);
        var explorer = world.CreateNode("Explorer");
        world.CreateNode("Page", explorer);
        var menu = world.CreateNode("Floating Menus").Add<FloatingMenu>();
        menu.MainCamera = camera;
        menu.FloatingMenuContainer = container;
        menu.ExplorerMenu = explorer;
        // This spot lies ahead of the camera and does not trigger a move, unlike the selector at
        // (3, 0, 5), which is off to the side.
        explorer.Position = new Vector3(0f, -1f, 10f);

        world.Frame(0.05f);
        Assert.False(explorer.GetChild(0).ActiveSelf);
        Assert.True(menu.inMoveSelector);
        Assert.False(menu.inMoveExplorer);
        // Together with the first frame this gives 31 steps of 0.05, or 1.55 seconds, for the
        // selector to cover about 5.1 units to within 0.3 of its goal.
        for (var i = 0; i < 30; i++)
        {
            world.Frame(0.05f);
        }

        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 1f), container.Position) < 0.3f, $"at {container.Position}");
        // The vector runs from camera to menu, so a dot product near 1 means the menu's forward
        // points away from the viewer. 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(container.Forward, Vector3.Normalize(container.Position - camera.Position)) > 0.95f);

        // The camera turns round: the explorer follows it to its place behind the old view.
        camera.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        world.Frame(0.05f);
        Assert.True(menu.inMoveExplorer);
    }

    [Fact]
    public void Tabs_go_one_level_deep_and_back_hides_the_menu_at_the_top()
    {
        var world = new World(new ManualClockSource());
        var selector = world.CreateNode("Selector Menu");
        var tabs = new[] { world.CreateNode("Main", selector), world.CreateNode("Slides", selector), world.CreateNode("Swings", selector) };
        var menu = world.CreateNode("Floating Menus").Add<FloatingMenu>();
        menu.SelectorMenu = selector;
        menu.MenuTabs = tabs;

        menu.SwitchTabs(2);
        Assert.Equal([false, false, true], tabs.Select(t => t.ActiveSelf));
        // Leaving the main tab for tab 2 raises the depth from 0 to 1, and going back returns to
        // tab 0 and depth 0.
        Assert.Equal(1, menu.numberOfLayers);
        menu.BackButton();
        Assert.Equal([true, false, false], tabs.Select(t => t.ActiveSelf));
        Assert.Equal(0, menu.numberOfLayers);
        Assert.True(selector.ActiveSelf);

        // The first page chosen at the top keeps the depth at zero.
        menu.SwitchTabs(0);
        Assert.Equal(0, menu.numberOfLayers);
        // At depth 0 there is no tab to return to, so the same button hides the whole selector.
        menu.BackButton();
        Assert.False(selector.ActiveSelf);
        menu.ShowHideMenu();
        Assert.True(selector.ActiveSelf);
        menu.HideMenu();
        Assert.False(selector.ActiveSelf);
    }
}
