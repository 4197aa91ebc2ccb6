using StbImageSharp;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Setup;

/// <summary>
/// Replays scenarios/catalogue.txt in the real app under a virtual X server, with its embedded backend,
/// and checks that each step's screenshot shows what the step is about: the light catalogue menu on the
/// left while it is open, the camera view there before it opens and after it closes.
/// </summary>
public sealed class CatalogueScenarioTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    public static TheoryData<string, bool> Shots => new()
    {
        { "catalogue-01-main.png", false },
        { "catalogue-02-categories.png", true },
        { "catalogue-03-category.png", true },
        { "catalogue-04-category-page-2.png", true },
        { "catalogue-05-back-to-categories.png", true },
        { "catalogue-06-providers.png", true },
        { "catalogue-07-provider-tab.png", true },
        { "catalogue-08-closed.png", false },
    };

    [SkippableFact]
    public async Task The_catalogue_scenario_runs_and_every_step_shows_the_menu_when_it_should()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the scenario is skipped");
        var scenario = XvfbApp.FindScenario("catalogue.txt");
        Skip.If(scenario == null, "scenarios/catalogue.txt is not beside the build");

        var folder = Directory.CreateTempSubdirectory("vidivore-catalogue-");
        try
        {
            string[] arguments = ["--window", "1024x576", "--data", Path.Combine(folder.FullName, "data"), "--script", scenario!];
            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, arguments, Timeout, "did not finish the scenario");
            Assert.DoesNotContain("Error while loading", log, StringComparison.Ordinal);

            foreach (var row in Shots)
            {
                var (name, menuOpen) = ((string)row[0], (bool)row[1]);
                var path = Path.Combine(folder.FullName, name);
                Assert.True(File.Exists(path), $"no screenshot {name}:\n{log}");
                var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(path), ColorComponents.RedGreenBlue);
                var (light, grey) = LeftPanelLook(image);
                if (menuOpen)
                {
                    Assert.True(light > 200 && grey, $"{name}: the left of the window is not the light menu (luminance {light:F0})");
                }
                else
                {
                    Assert.True(light < 190 || !grey, $"{name}: the menu is still on the left (luminance {light:F0})");
                }
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Mean luminance of the left part of the window below the header, and whether it is about colourless.</summary>
    private static (double Luminance, bool Grey) LeftPanelLook(ImageResult image)
    {
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (var y = (int)(image.Height * 0.2); y < (int)(image.Height * 0.95); y += 2)
        {
            for (var x = 0; x < (int)(image.Width * 0.48); x += 2)
            {
                var i = (y * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        }
        (r, g, b) = (r / n, g / n, b / n);
        var spread = Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
        return (0.3 * r + 0.59 * g + 0.11 * b, spread < 30);
    }
}
