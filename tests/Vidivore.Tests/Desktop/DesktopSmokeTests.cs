using StbImageSharp;

namespace Vidivore.Tests.Desktop;

/// <summary>Starts the real desktop app under a virtual X server with a script and looks at its pictures.</summary>
public sealed class DesktopSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public async Task The_app_shows_the_site_renders_a_transparent_capture_and_quits_cleanly()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the window smoke test is skipped");

        var folder = Directory.CreateTempSubdirectory("vidivore-smoke-");
        try
        {
            var script = Path.Combine(folder.FullName, "smoke.txt");
            await File.WriteAllTextAsync(script, "wait 2\nscreenshot shots/site.png\nkey f9\ntap 0.25 0.75\nkey escape\nwait 0.5\nkey f4\nwait 0.2\nquit\n");
            string[] arguments =
            [
                "--window", "1024x576", "--test-objects", "--data", Path.Combine(folder.FullName, "data"), "--backend", "http://127.0.0.1:9", "--script", script,
            ];
            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, arguments, Timeout, "did not quit");

            // The scripted tap and back key went all the way into the world (positions from the bottom left).
            Assert.Contains("Touch 0 Began at 256,144", log, StringComparison.Ordinal);
            Assert.Contains("Touch 0 Ended at 256,144", log, StringComparison.Ordinal);
            Assert.Contains("Back key pressed", log, StringComparison.Ordinal);

            // The script's tap aims there; F4 then switches to the centre of the screen with a toast.
            var aimedAtTap = log.IndexOf("Aim at 256,144", StringComparison.Ordinal);
            Assert.True(aimedAtTap > log.IndexOf("Aim at the screen centre", StringComparison.Ordinal), log);
            Assert.True(log.IndexOf("Aim at the screen centre", aimedAtTap, StringComparison.Ordinal) > aimedAtTap, log);

            var shot = Path.Combine(folder.FullName, "shots", "site.png");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{log}");
            var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1024, 576), (image.Width, image.Height));

            // A site seen through a phone: sky at the top (blue over red), grass at the bottom (green over
            // red and blue), and a picture with detail rather than one flat colour.
            var (skyR, skyG, skyB) = Mean(image, 0.02, 0.08, 0.35);
            var (grassR, grassG, grassB) = Mean(image, 0.85, 0.98, 0.35);
            Assert.True(skyB > skyR + 20 && skyB > 120, $"top rows are not sky-like: {skyR:F0},{skyG:F0},{skyB:F0}");
            Assert.True(grassG > grassR + 15 && grassG > grassB + 15, $"bottom rows are not grass-like: {grassR:F0},{grassG:F0},{grassB:F0}");
            Assert.True(LuminanceSpread(image) > 12, "the picture is nearly one flat colour");

            // F9 of the test objects renders the camera alone with a transparent background: the test
            // meshes are opaque, the site around them is not there at all.
            var capture = Path.Combine(folder.FullName, "capture-transparent.png");
            Assert.True(File.Exists(capture), $"no transparent capture:\n{log}");
            var picture = ImageResult.FromMemory(await File.ReadAllBytesAsync(capture), ColorComponents.RedGreenBlueAlpha);
            var opaque = 0;
            for (var i = 3; i < picture.Data.Length; i += 4)
            {
                opaque += picture.Data[i] == 255 ? 1 : 0;
            }

            Assert.Equal(0, picture.Data[3]);
            Assert.Equal(0, picture.Data[^1]);
            Assert.InRange(opaque, picture.Width * picture.Height / 100, picture.Width * picture.Height / 2);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (double R, double G, double B) Mean(ImageResult image, double fromRow, double toRow, double widthShare)
    {
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (var y = (int)(image.Height * fromRow); y < (int)(image.Height * toRow); y++)
        {
            for (var x = 0; x < (int)(image.Width * widthShare); x++)
            {
                var i = (y * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    private static double LuminanceSpread(ImageResult image)
    {
        var values = new List<double>();
        for (var i = 0; i < image.Data.Length; i += 3 * 97)
        {
            values.Add(0.3 * image.Data[i] + 0.59 * image.Data[i + 1] + 0.11 * image.Data[i + 2]);
        }

        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }
}
