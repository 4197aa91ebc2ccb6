using StbImageSharp;
using Vidivore.Tests.Desktop;

namespace Vidivore.Tests.Scene.Surfaces;

/// <summary>
/// Replays scenarios/surfaces.txt in the real app under a virtual X server, with its embedded backend, and checks
/// that the pictures show what each step is about: the covering in the lower half of the view once three poles stand
/// and until it is deleted, the pole numbers while poles are set, the area plate, and the cart panel with its row.
/// </summary>
public sealed class SurfacesScenarioTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    public enum Look
    {
        NoCovering,
        CoveringWithPoleNumbers,
        CoveringWithArea,
        CartOpen,
        Any,
    }

    public static TheoryData<string, Look> Shots => new()
    {
        { "surfaces-01-main.png", Look.NoCovering },
        { "surfaces-02-surface-mode.png", Look.NoCovering },
        { "surfaces-03-three-poles.png", Look.CoveringWithPoleNumbers },
        { "surfaces-04-five-poles.png", Look.CoveringWithPoleNumbers },
        { "surfaces-05-closed.png", Look.CoveringWithArea },
        { "surfaces-06-cart.png", Look.CartOpen },
        { "surfaces-07-selected.png", Look.CoveringWithPoleNumbers },
        { "surfaces-08-pole-moved.png", Look.CoveringWithPoleNumbers },
        { "surfaces-09-turned.png", Look.CoveringWithArea },
        { "surfaces-10-deleted.png", Look.NoCovering },
        { "surfaces-11-cart-empty.png", Look.Any },
    };

    [SkippableFact]
    public async Task The_surfaces_scenario_runs_and_every_step_shows_the_covering_its_labels_and_the_cart_when_it_should()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the scenario is skipped");
        var scenario = XvfbApp.FindScenario("surfaces.txt");
        Skip.If(scenario == null, "scenarios/surfaces.txt is not beside the build");

        var folder = Directory.CreateTempSubdirectory("vidivore-surfaces-");
        try
        {
            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, ["--window", "1280x720", "--script", scenario!], Timeout, "did not finish the scenario");
            Assert.DoesNotContain("Error while loading", log, StringComparison.Ordinal);
            Assert.Contains("Coverings loaded: 3", log, StringComparison.Ordinal);

            foreach (var row in Shots)
            {
                var (name, look) = ((string)row[0], (Look)row[1]);
                var path = Path.Combine(folder.FullName, name);
                Assert.True(File.Exists(path), $"no screenshot {name}:\n{log}");
                var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(path), ColorComponents.RedGreenBlue);
                double covering = Share(image, 0f, 1f, 0.5f, 1f, IsCrumb);
                switch (look)
                {
                    case Look.NoCovering:
                        Assert.True(covering < 0.002, $"{name}: rubber crumb covers {covering:P1} of the lower half");
                        break;
                    case Look.CoveringWithPoleNumbers:
                        Assert.True(covering > 0.01, $"{name}: no covering in the lower half ({covering:P1})");
                        Assert.True(Share(image, 0f, 1f, 0.3f, 0.9f, IsPoleNumber) > 0.0005, $"{name}: no pole numbers");
                        break;
                    case Look.CoveringWithArea:
                        Assert.True(covering > 0.01, $"{name}: no covering in the lower half ({covering:P1})");
                        Assert.True(Share(image, 0f, 1f, 0.3f, 0.9f, IsAreaPlate) > 0.002, $"{name}: no area plate");
                        break;
                    case Look.CartOpen:
                        Assert.True(Share(image, 0.56f, 1f, 0.3f, 0.7f, IsLight) > 0.6, $"{name}: the cart panel is not open on the right");
                        Assert.True(Share(image, 0.53f, 0.65f, 0.14f, 0.31f, IsCrumb) > 0.3, $"{name}: the surface's row has no covering picture");
                        break;
                }
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The terracotta of the rubber crumb, lit or in shade; the grass, the deck and the labels are none of it.
    private static bool IsCrumb(byte r, byte g, byte b) => r > 120 && r - g > 60 && r - b > 60 && g < 140;

    private static bool IsPoleNumber(byte r, byte g, byte b) => r > 220 && g > 150 && g < 200 && b < 80;

    private static bool IsAreaPlate(byte r, byte g, byte b) => r < 70 && g > 130 && g < 180 && b > 90 && b < 130;

    private static bool IsLight(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;

    /// <summary>The share of pixels in a part of the picture (fractions from the top left) that pass <paramref name="test"/>.</summary>
    private static double Share(ImageResult image, float x0, float x1, float y0, float y1, Func<byte, byte, byte, bool> test)
    {
        long hit = 0;
        long n = 0;
        for (var y = (int)(image.Height * y0); y < (int)(image.Height * y1); y += 2)
        {
            for (var x = (int)(image.Width * x0); x < (int)(image.Width * x1); x += 2)
            {
                var i = (y * image.Width + x) * 3;
                n++;
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    hit++;
                }
            }
        }
        return (double)hit / n;
    }
}
