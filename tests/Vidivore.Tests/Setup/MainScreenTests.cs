using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Shell;

namespace Vidivore.Tests.Setup;

/// <summary>The main screen of the built scene as a user meets it: its layers, what its controls answer.</summary>
public sealed class MainScreenTests
{
    [Fact]
    public void The_gear_slides_the_settings_panel_in_and_hides_itself_until_the_panel_closes()
    {
        using var f = new AppSceneFixture(1280, 720);
        f.Frame();

        f.Tap(f.Parts.MainScreen.SettingsButton);
        f.Run(0.5f);

        Assert.True(f.Parts.Layers.settingsTab!.ActiveSelf);
        Assert.False(f.Parts.MainScreen.SettingsButton.ActiveSelf);
        Assert.Null(f.Parts.Toasts.CurrentMessage);
        f.Back();
        f.Run(1.2f);
        Assert.False(f.Parts.Layers.settingsTab.ActiveSelf);
        Assert.True(f.Parts.MainScreen.SettingsButton.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void An_open_catalogue_covers_the_main_screen_chips_and_takes_the_touches_on_them(int width, int height)
    {
        using var f = new AppSceneFixture(width, height);
        var hub = PlaceTwo(f);
        f.Tap(f.Parts.MainScreen.CatalogueButton);
        f.Run(0.6f);
        var menu = f.Menu.Menu;
        var chip = f.Named(EditPanelSetup.SelectAllChipName);
        var itemChip = f.Named(EditPanelSetup.ItemMenuName);
        Assert.True(chip.ActiveInHierarchy && itemChip.ActiveInHierarchy, "the chips stay shown under the open menu");

        var items = new List<UiDrawItem>();
        f.World.Ui.CollectDrawList(items);
        var menuRect = menu.Get<RectTransform>()!.ScreenRect;
        var firstOfMenu = items.FindIndex(i => i.Widget.Node.IsChildOf(menu));
        var coveredAfterMenu = items.Skip(firstOfMenu)
            .Where(i => !i.Widget.Node.IsChildOf(menu) && i.SortOrder < ScreenLayers.Toasts && i.ScreenRect.Overlaps(menuRect))
            .Select(i => i.Widget.Node.Name);
        Assert.Empty(coveredAfterMenu);

        foreach (var covered in new[] { chip, itemChip })
        {
            var at = covered.Get<RectTransform>()!.ScreenRect.Center;
            if (menuRect.Contains(at))
            {
                Assert.True(f.World.Ui.HitTest(at)!.Node.IsChildOf(menu), $"{covered.Name} is reached through the menu");
                f.TapAt(at);
            }
        }
        Assert.False(hub.IsAllSelected, "a tap on the menu over the select-all chip selects nothing");
        Assert.Equal(2, hub.ObjectsOnScene.Count);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_main_screen_controls_and_the_zone_badge_do_not_cover_each_other(int width, int height)
    {
        using var f = new AppSceneFixture(width, height);
        f.Frame();
        // The badge shows while a zone is violated; shown by hand here, laid out without a frame that would hide it again.
        f.Named(ZoneWarningSetup.BadgeName).SetActive(true);
        f.World.Ui.Layout();

        var shown = f.Parts.MainScreen.Screen.Children
            .Where(c => c.ActiveSelf && c.Get<RectTransform>() is not null)
            .Select(c => (c.Name, Rect: c.Get<RectTransform>()!.ScreenRect))
            .Where(c => c.Rect.Width < width * 0.9f || c.Rect.Height < height * 0.9f)
            .ToList();
        var overlaps = shown.SelectMany((a, i) => shown.Skip(i + 1).Where(b => a.Rect.Overlaps(b.Rect)).Select(b => $"{a.Name} / {b.Name}"));
        Assert.Empty(overlaps);
    }

    [Fact]
    public void Deleting_everything_asks_first_and_only_a_yes_deletes()
    {
        using var f = new AppSceneFixture(1280, 720);
        var hub = PlaceTwo(f);
        var question = f.Parts.Questions;

        f.Tap(f.Named(EditPanelSetup.SelectAllChipName));
        Assert.True(hub.IsAllSelected);
        f.Tap(f.Named(EditPanelSetup.DeleteButtonName));
        Assert.True(question.IsOpen, "delete with everything selected asks");
        Assert.Equal(Texts.DeleteAllQuestion, question.Question!.Text);
        Assert.Equal(2, hub.ObjectsOnScene.Count);

        // Nothing below the question answers while it waits: a tap on the delete button again hits the backdrop.
        f.Tap(f.Named(EditPanelSetup.DeleteButtonName));
        f.Tap(f.Named(QuestionSetup.NoButtonName));
        Assert.False(question.IsOpen);
        Assert.Equal(2, hub.ObjectsOnScene.Count);

        f.Tap(f.Named(EditPanelSetup.DeleteButtonName));
        f.Back();
        Assert.False(question.IsOpen, "the back key answers no");
        Assert.Equal(2, hub.ObjectsOnScene.Count);

        f.Tap(f.Named(EditPanelSetup.DeleteButtonName));
        f.Tap(f.Named(QuestionSetup.YesButtonName));
        f.Frame();
        Assert.Empty(hub.ObjectsOnScene);
    }

    public static TheoryData<string, Action<AppSceneFixture>, BackKeyRouter.Route, bool> BackCases => new()
    {
        { "with nothing selected and nothing open the key asks whether to quit", _ => { }, BackKeyRouter.Route.Exit, false },
        { "a selected item is let go as the done button does", SelectFirst, BackKeyRouter.Route.Selection, false },
        { "everything selected is let go", f => f.Tap(f.Named(EditPanelSetup.SelectAllChipName)), BackKeyRouter.Route.Selection, false },
        { "an open catalogue takes the key before the selection", f => { SelectFirst(f); f.Parts.Layers.OpenCategoryManager(); }, BackKeyRouter.Route.Menu, true },
        { "an open cart takes the key before the selection", f => { SelectFirst(f); f.Parts.Layers.OpenShopcart(); }, BackKeyRouter.Route.Menu, true },
        { "an open settings panel takes the key before the selection", f => { SelectFirst(f); f.Parts.Layers.OpenSettingsTab(); }, BackKeyRouter.Route.Menu, true },
        {
            "an open question takes the key first and only answers no",
            f => { f.Tap(f.Named(EditPanelSetup.SelectAllChipName)); f.Tap(f.Named(EditPanelSetup.DeleteButtonName)); },
            BackKeyRouter.Route.Question, true
        },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void The_back_key_goes_to_the_question_then_the_open_menu_then_the_selection(string name, Action<AppSceneFixture> arrange, BackKeyRouter.Route route, bool stillSelected)
    {
        _ = name;
        using var f = new AppSceneFixture(1280, 720);
        var hub = PlaceTwo(f);
        arrange(f);
        f.Frame();
        var router = f.Parts.UiRoot.Get<BackKeyRouter>()!;

        f.Back();

        Assert.Equal(route, router.LastRoute);
        Assert.Equal(stillSelected, hub.editMode || hub.IsAllSelected);
        // Only the last stop asks a question: the quit question.
        Assert.Equal(route == BackKeyRouter.Route.Exit, f.Parts.Questions.IsOpen);
        Assert.Equal(2, hub.ObjectsOnScene.Count);
    }

    /// <summary>Selects the first item as a tap on it does.</summary>
    private static void SelectFirst(AppSceneFixture f)
    {
        var hub = f.Parts.Hub;
        hub.activeObject = hub.ObjectsOnScene[0];
        hub.editMode = true;
        f.Parts.Layers.EditModeState(true);
        f.Parts.Layers.MainScreenState(false);
    }

    /// <summary>Two items stand on the site as placement leaves them, and the main screen shows their chips.</summary>
    private static Vidivore.Scene.PlaceOnPlane PlaceTwo(AppSceneFixture f)
    {
        f.Frame();
        var hub = f.Parts.Hub;
        foreach (var x in new[] { -1f, 1f })
        {
            var item = f.World.CreateNode("Качели");
            item.Tag = "Object";
            item.Position = new System.Numerics.Vector3(x, -1.5f, 2f);
            hub.ObjectsOnScene.Add(item);
        }
        f.Parts.Layers.MainScreenState(true);
        f.Frame();
        return hub;
    }
}
