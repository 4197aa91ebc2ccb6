using System.Globalization;
using System.Text.RegularExpressions;

namespace Vidivore.Tests.Desktop;

/// <summary>A scripted run with <c>--stats</c>: a line per frame, the closing summary, and idle frames that draw no shadow map.</summary>
public sealed partial class FrameStatsRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public async Task A_stats_run_writes_every_frame_and_an_idle_site_draws_its_shadow_map_once()
    {
        var xvfbRun = XvfbApp.FindXvfbRun();
        Skip.If(xvfbRun == null, "Xvfb / xvfb-run is not installed: the stats run is skipped");

        var folder = Directory.CreateTempSubdirectory("vidivore-stats-");
        try
        {
            var script = Path.Combine(folder.FullName, "idle.txt");
            await File.WriteAllTextAsync(script, "wait 2\nkey f3\nkey left\nwait 1\nquit\n");
            var stats = Path.Combine(folder.FullName, "out", "frames.csv");
            string[] arguments = ["--window", "1024x576", "--backend", "http://127.0.0.1:9", "--stats", stats, "--script", script];
            var log = await XvfbApp.Run(xvfbRun!, folder.FullName, arguments, Timeout, "did not quit");

            var lines = await File.ReadAllLinesAsync(stats);
            Assert.Equal("frame,total_ms,logic_ms,shadow_ms,scene_ms,ui_ms,draw_calls,triangles,shadow_passes", lines[0]);
            var ran = int.Parse(RanFrames().Match(log).Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(lines.Length - 1 == ran, $"{lines.Length - 1} lines for {ran} frames");
            Assert.Matches(@"Frame statistics: median \d+\.\d ms, p99 \d+\.\d ms over " + ran + " frames", log);

            var frames = lines.Skip(1).Select(l => l.Split(',')).ToList();
            Assert.All(frames, f => Assert.True(double.Parse(f[1], CultureInfo.InvariantCulture) > 0 && int.Parse(f[6], CultureInfo.InvariantCulture) > 0, string.Join(',', f)));

            // Nothing moves on the idle site and the sun is fixed at one time: the first frame draws the map and
            // the others, turning the view included, sample the kept one.
            var passes = frames.Select(f => int.Parse(f[8], CultureInfo.InvariantCulture)).ToList();
            Assert.True(passes[0] == 1, "the first frame draws the shadow map");
            Assert.True(passes.Skip(1).Sum() == 0, $"later frames drew the map again {passes.Skip(1).Sum()} times");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"Ran (\d+) frames")]
    private static partial Regex RanFrames();
}
