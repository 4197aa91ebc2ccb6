/*
 * Tests the catalogue menu's stack of layers: what a back press removes, how the loading layer
 * behaves on top, and when closing takes effect. The back-key test is driven by a table whose
 * letters stand for nodes of the shell fixture, with Entry and Letter translating in both
 * directions. Closing has two separate effects, the slide that may hide the node and the MenuState
 * flag that drops a second later, so the tests run the clock past that second before reading the
 * flag.
 */
using Vidivore.Catalogue;
using Vidivore.Engine;

namespace Vidivore.Tests.Shell;

public class LayerStackTests
{
    /// <summary>
    /// The two cases with stack R, L differ only in the provider flag. With providers shown, the
    /// press drops L and returns to the categories; without them, L sits directly on the root, so
    /// the stack is left alone and the menu closes.
    /// </summary>
    public static TheoryData<string, string[], bool, string[], string[], bool> BackCases => new()
    {
        // stack (bottom first; R root, T tab, L loading; the entries are shown), provider list shown,
        // stack after one back press, panels shown after it, whether the press closes the menu instead
        { "an open item tab goes back to the root", ["R", "T"], false, ["R"], ["R"], false },
        { "a loading tab goes back two entries at once", ["R", "T", "L"], false, ["R"], ["R"], false },
        { "providers loading the first time switch back to the categories", ["R", "L"], true, ["R"], ["R"], false },
        { "the category list loading closes the menu", ["R", "L"], false, ["R", "L"], ["R", "L"], true },
        { "the root alone closes the menu", ["R"], false, ["R"], ["R"], true },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Back_key_steps_the_catalogue_menu_back(string name, string[] stack, bool providerMode, string[] stackAfter, string[] shownAfter, bool closes)
    {
        _ = name;
        var f = new ShellFixture();
        var (manager, switcher) = Catalogue(f, providerMode);
        f.Layers.OpenCategoryManager();
        f.Frame();
        f.Root.SetActive(true);
        // Visibility is set to match the stack, so the panel checks after the press start from a
        // known state.
        f.Tab.SetActive(stack.Contains("T"));
        f.Loading.SetActive(stack.Contains("L"));
        f.Stack([.. stack.Select(s => Entry(f, s))]);
        // A marker text: it must survive a press that closes the menu, and be replaced by the
        // root's title when the press steps back to it.
        f.Header.Text = "old";

        f.PressBack();

        Assert.Equal(stackAfter, f.Menu.Layers.Select(n => Letter(f, n)));
        foreach (var letter in new[] { "R", "T", "L" })
        {
            // In the closing cases the panels are still shown at this point, because the press
            // only starts the slide.
            Assert.Equal(shownAfter.Contains(letter), Entry(f, letter).ActiveSelf);
        }
        Assert.Equal(closes, f.MenuAnimator.IsPlayingClip(MenuAnimationNames.Close));
        if (closes)
        {
            Assert.Equal("old", f.Header.Text);
            Assert.True(f.SettingsButton.ActiveSelf);
        }
        else if (!providerMode)
        {
            Assert.Equal("Каталог", f.Header.Text);
        }
        if (providerMode)
        {
            // The switch went back to the category list.
            Assert.True(switcher.Panels[0]!.ActiveSelf);
            Assert.False(switcher.Panels[1]!.ActiveSelf);
            Assert.False(manager.ProviderMode);
        }
        // 1.1 seconds goes just past the one-second delay, so the flag is false in the closing
        // cases and still true in the others.
        f.Run(1.1f);
        Assert.Equal(!closes, f.Menu.MenuState);
    }

    [Fact]
    public void Loading_layer_stays_on_top_until_hidden_and_the_title_skips_it()
    {
        var f = new ShellFixture();
        f.Controller.ShowLoadingProcess();
        Assert.True(f.Loading.ActiveSelf && f.Progress.ActiveSelf);
        Assert.False(f.Error.ActiveSelf);

        // While the loading layer is on top, adding a tab is refused: the stack stays root,
        // loading. The same call succeeds below once loading is hidden.
        f.Menu.AddToLayers(f.Tab);
        f.Controller.ShowErrorMessage();
        Assert.Equal([f.Root, f.Loading], f.Menu.Layers);
        Assert.True(f.Error.ActiveSelf);
        Assert.False(f.Progress.ActiveSelf);
        Assert.Same(f.Root, f.Menu.LastNonLoadingLayer());
        // Loading is at index 1, so the search from the top passes over it and stops at the root,
        // index 0.
        Assert.Equal(0, f.Menu.LastNonLoadingIndex());
        f.Menu.ChangeTitle();
        Assert.Equal("Каталог", f.Header.Text);

        f.Controller.HideLoadingScreen();
        Assert.False(f.Loading.ActiveSelf);
        f.Menu.AddToLayers(f.Tab);
        Assert.Equal([f.Root, f.Tab], f.Menu.Layers);
        f.Menu.ChangeTitle();
        Assert.Equal("Качели", f.Header.Text);
    }

    [Fact]
    public void Closing_marks_the_menu_closed_one_second_later_even_when_the_slide_hides_it()
    {
        // The slide hides the node at 0.3 seconds, well before the flag is due, so the delay has
        // to go on counting although the menu's node is inactive.
        var f = new ShellFixture(hideAt: 0.3f);
        f.Layers.OpenCategoryManager();
        Assert.True(f.MenuNode.ActiveSelf);
        Assert.True(f.MenuAnimator.IsPlayingClip(MenuAnimationNames.Open));
        Assert.True(f.Menu.MenuState);
        Assert.False(f.SettingsButton.ActiveSelf);
        f.Run(0.5f);

        f.Menu.CloseTab();
        Assert.True(f.SettingsButton.ActiveSelf);
        // At 0.9 seconds the node is hidden but the flag still true; the next 0.2 brings the total
        // to 1.1 and the flag drops.
        f.Run(0.9f);
        Assert.False(f.MenuNode.ActiveSelf);
        Assert.True(f.Menu.MenuState);
        f.Run(0.2f);
        Assert.False(f.Menu.MenuState);
        Assert.Equal([f.Root], f.Menu.Layers);

        // Closed: the back key no longer reaches the menu, and a second close does nothing.
        f.Menu.CloseTab();
        Assert.False(f.MenuAnimator.IsPlayingClip(MenuAnimationNames.Close));
    }

    [Fact]
    public void A_menu_reopened_while_closing_stays_open()
    {
        var f = new ShellFixture();
        f.Layers.OpenCategoryManager();
        f.Run(0.5f);
        f.Menu.CloseTab();
        f.Run(0.5f);
        f.Layers.OpenCategoryManager();
        // The close began 1.5 seconds before the check and its one-second mark falls in the middle
        // of this run, so a pending close that reopening had not cancelled would turn the flag
        // false.
        f.Run(1f);
        Assert.True(f.Menu.MenuState);
    }

    [Fact]
    public void A_menu_without_an_animator_still_closes()
    {
        var f = new ShellFixture();
        // With the animator gone no slide can hide the node, so closing has to deactivate it by
        // another route.
        f.World.Destroy(f.MenuAnimator);
        f.Layers.OpenCategoryManager();
        Assert.True(f.MenuNode.ActiveSelf);
        f.Frame();
        f.Menu.CloseTab();
        f.Run(1.1f);
        Assert.False(f.Menu.MenuState);
        Assert.False(f.MenuNode.ActiveSelf);
    }

    /// <summary>
    /// Wires a category manager and a switcher into the fixture's menu and returns both for
    /// checking. The provider panel's visibility and the manager's flag are set from the same
    /// argument, so they agree at the start.
    /// </summary>
    private static (LoadCategories Manager, FilterSwitcher Switcher) Catalogue(ShellFixture f, bool providerMode)
    {
        // Detached components: the switch's own behaviour without the catalogue's start-up loads.
        var holder = Node.CreateTemplate("Switch");
        var manager = holder.Add<LoadCategories>();
        manager.ProviderMode = providerMode;
        var switcher = holder.Add<FilterSwitcher>();
        switcher.CategoryManager = manager;
        var providers = f.Panel("Providers", f.MenuNode);
        providers.SetActive(providerMode);
        // The order matters: index 0 is the category list and index 1 the providers, and the test
        // reads the panels by these positions.
        switcher.Panels = [f.Panel("Categories", f.MenuNode), providers];
        switcher.ActiveButtons = [f.Panel("Categories Button").Add<Image>(), f.Panel("Providers Button").Add<Image>()];
        f.Menu.Manager = manager;
        f.Menu.Switcher = switcher;
        return (manager, switcher);
    }

    private static Node Entry(ShellFixture f, string letter) => letter switch
    {
        "R" => f.Root,
        "T" => f.Tab,
        _ => f.Loading,
    };

    /// <summary>
    /// Any node other than the root and the tab reads as L, so the stacks compared here should hold
    /// only the three known nodes.
    /// </summary>
    private static string Letter(ShellFixture f, Node node) =>
        ReferenceEquals(node, f.Root) ? "R" : ReferenceEquals(node, f.Tab) ? "T" : "L";
}
