using System.Text.RegularExpressions;
using StbImageSharp;

namespace Vidivore.Tests.Desktop;

/// <summary>
/// Replays each scripted walk of scenarios/ in the real app under a virtual X server, with its embedded backend,
/// a fixed sun time and a data folder of its own, and checks that it ends cleanly and writes every screenshot it
/// names as a picture of the window. What each step shows is tested where its rule lives; this test keeps the
/// walks themselves from rotting. The catalogue walk has its own test, which also looks at its pictures.
/// </summary>
public sealed partial class ScenarioRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    public static TheoryData<string> Walks => new() { "site.txt", "placement.txt", "zones.txt", "newcomer.txt", "map.txt", "photos.txt", "projects.txt", "recovery.txt", "settings.txt", "topview.txt", "exchange.txt", "standards.txt", "shop.txt" };

    /// <summary>What a walk's log must show besides its screenshots (a pattern): the standards walk names the report it wrote.</summary>
    private static readonly Dictionary<string, string> LogLines = new()
    {
        ["standards.txt"] = @"Report written to \S*/data/Reports/Площадка\.pdf ",
    };

    [SkippableTheory]
    [MemberData(nameof(Walks))]
    public async Task The_walk_runs_to_its_end_and_writes_every_screenshot(string walk)
    {
        var folder = Directory.CreateTempSubdirectory("vidivore-walk-");
        try
        {
            await RunWalk(walk, folder.FullName);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public async Task The_backend_services_walk_copies_the_script_stores_the_drawing_and_shows_the_plan_answer()
    {
        var folder = Directory.CreateTempSubdirectory("vidivore-walk-");
        try
        {
            var log = await RunWalk("backend-services.txt", folder.FullName);

            // The copied text is logged on one line, its line ends written as \n: two inserts, ";", the surface's line commands, ";".
            Assert.Matches(new Regex(@"^Clipboard text: _insert ""\d+"" .*\\n;\\nОТРЕЗОК\\n.*;\r?$", RegexOptions.Multiline), log);
            var opened = new Regex(@"^Open URL \(not opened in a scripted run\): (http://127\.0\.0\.1:\d+/storage/drawings/([0-9a-f]{32}\.dxf))\r?$", RegexOptions.Multiline).Match(log);
            Assert.True(opened.Success, $"the drawing's URL is not in the log:\n{log}");
            var drawing = Path.Combine(folder.FullName, "data", "backend", "storage", "drawings", opened.Groups[2].Value);
            Assert.True(File.Exists(drawing), $"no drawing {drawing}");
            Assert.Contains("$INSUNITS", await File.ReadAllTextAsync(drawing), StringComparison.Ordinal);
            Assert.Contains("Image path: " + Path.Combine(folder.FullName, "scenarios", "data", "plan-sheet.png"), log, StringComparison.Ordinal);
            // The backend read the photo of the printed sheet: its five symbols and the marker outline.
            Assert.Contains("Plan sheet 1:100 read: 5 items, 1 outlines, unknown ids []", log, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Runs a walk in <paramref name="folder"/>, checks its screenshots and returns its log.</summary>
    private static async Task<string> RunWalk(string walk, string folder)
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the scenario is skipped");
        var scenario = XvfbApp.FindScenario(walk);
        Skip.If(scenario == null, $"scenarios/{walk} is not beside the build");

        // A walk takes its files (the photos walk's plan picture, the top-view walk's model) from scenarios/assets
        // and scenarios/data of the folder it runs in.
        foreach (var kind in new[] { "assets", "data" })
        {
            CopyFolder(Path.Combine(Path.GetDirectoryName(scenario!)!, kind), Path.Combine(folder, "scenarios", kind));
        }

        var log = await XvfbApp.Run(xvfbRun!, folder, ["--window", "1280x720", "--script", scenario!], Timeout, "did not finish the walk");
        Assert.DoesNotContain("Error while loading", log, StringComparison.Ordinal);
        if (LogLines.TryGetValue(walk, out var line))
        {
            Assert.True(Regex.IsMatch(log, line), $"{walk}: the log does not show \"{line}\":\n{log}");
        }

        var shots = ScreenshotLine().Matches(await File.ReadAllTextAsync(scenario!)).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(shots);
        foreach (var name in shots)
        {
            var path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), $"{walk}: no screenshot {name}:\n{log}");
            var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(path), ColorComponents.RedGreenBlue);
            Assert.True(image.Width == 1280 && image.Height == 720, $"{walk}: {name} is {image.Width}x{image.Height}, not the window");
        }
        return log;
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [GeneratedRegex(@"^screenshot\s+(\S+)\s*$", RegexOptions.Multiline)]
    private static partial Regex ScreenshotLine();
}
