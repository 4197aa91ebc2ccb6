using Vidivore.Engine;
using Vidivore.Setup;
using Vidivore.Tests.Shop;

namespace Vidivore.Tests.SunStudy;

/// <summary>The sun study's progress bar and legend on the main screen, laid out without a GPU at the window sizes the app meets.</summary>
public sealed class SunStudyLayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void The_bar_and_the_legend_cover_no_button_of_the_main_screen(int width, int height)
    {
        var scene = new CartScene();
        scene.World.Screen.Width = width;
        scene.World.Screen.Height = height;
        var bar = scene.World.FindByName(SunStudySetup.ProgressBarName, includeInactive: true)!;
        var legend = scene.World.FindByName(SunStudySetup.LegendName, includeInactive: true)!;
        bar.SetActive(true);
        legend.SetActive(true);
        scene.World.Ui.Layout();

        var shown = new[] { bar, legend }.Select(n => (n.Name, Rect: n.Get<RectTransform>()!.ScreenRect)).ToList();
        var buttons = scene.World.FindAll<Button>()
            .Where(b => b.Node.ActiveInHierarchy && !b.Node.IsChildOf(bar) && !b.Node.IsChildOf(legend))
            .Select(b => (b.Node.Name, Rect: b.Node.Get<RectTransform>()!.ScreenRect))
            .ToList();
        var badge = scene.World.FindByName(ZoneWarningSetup.BadgeName, includeInactive: true)!;
        buttons.Add((badge.Name, badge.Get<RectTransform>()!.ScreenRect));

        Assert.NotEmpty(buttons);
        foreach (var (name, rect) in shown)
        {
            var covered = buttons.Where(b => b.Rect.Overlaps(rect)).Select(b => b.Name).ToList();
            Assert.True(covered.Count == 0, $"{name} covers {string.Join(", ", covered)} at {width}x{height}");
        }
    }
}
