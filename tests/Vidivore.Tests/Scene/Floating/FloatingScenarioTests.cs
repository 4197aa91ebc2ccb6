using StbImageSharp;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Scene.Floating;

/// <summary>
/// Replays scenarios/floating.txt in the real app under a virtual X server and checks that the window shows
/// each step: the edit buttons at the bottom and the heading dial on the right while a node is selected or
/// carried, and neither once it is fixed or deleted.
/// </summary>
public sealed class FloatingScenarioTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    // Screenshot, whether the edit buttons and the dial are on screen.
    public static TheoryData<string, bool> Shots => new()
    {
        { "floating-01-main.png", false },
        { "floating-02-spawned.png", true },
        { "floating-04-fixed.png", false },
        { "floating-05-selected.png", true },
        { "floating-07-dial-turned.png", true },
        { "floating-11-group-selected.png", true },
        { "floating-18-bench-deleted.png", false },
        { "floating-19-slide-spawned.png", true },
        { "floating-20-slide-deleted.png", false },
    };

    [SkippableFact]
    public async Task The_floating_scenario_runs_and_shows_the_buttons_and_the_dial_exactly_while_something_is_selected()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the scenario is skipped");
        var scenario = FindScenario();
        Skip.If(scenario == null, "scenarios/floating.txt is not beside the build");

        var folder = Directory.CreateTempSubdirectory("vidivore-floating-");
        try
        {
            string[] arguments = ["--window", "1280x720", "--script", scenario!];
            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, arguments, Timeout, "did not finish the scenario");
            Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
            Assert.Equal(20, Directory.GetFiles(folder.FullName, "floating-*.png").Length);

            foreach (var row in Shots)
            {
                var (name, shown) = ((string)row[0], (bool)row[1]);
                var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(folder.FullName, name)), ColorComponents.RedGreenBlue);
                // The first row of edit buttons (white pills) and the dial's face (a white disc).
                double buttons = WhiteShare(image, 0.37, 0.80, 0.58, 0.83);
                double dial = WhiteShare(image, 0.80, 0.30, 0.84, 0.36);
                if (shown)
                {
                    Assert.True(buttons > 0.3 && dial > 0.5, $"{name}: no edit buttons or no dial (white {buttons:P0} / {dial:P0})");
                }
                else
                {
                    Assert.True(buttons < 0.1 && dial < 0.1, $"{name}: edit buttons or dial left on screen (white {buttons:P0} / {dial:P0})");
                }
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The share of near-white pixels in a part of the window given in fractions from its top-left corner.</summary>
    private static double WhiteShare(ImageResult image, double left, double top, double right, double bottom)
    {
        long white = 0, all = 0;
        for (var y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
        {
            for (var x = (int)(image.Width * left); x < (int)(image.Width * right); x++)
            {
                var i = (y * image.Width + x) * 3;
                if (image.Data[i] > 225 && image.Data[i + 1] > 225 && image.Data[i + 2] > 225)
                {
                    white++;
                }
                all++;
            }
        }
        return all == 0 ? 0 : (double)white / all;
    }

    private static string? FindScenario()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scenarios", "floating.txt");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
