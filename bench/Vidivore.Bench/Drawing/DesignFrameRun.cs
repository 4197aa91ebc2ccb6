using System.Diagnostics;
using System.Globalization;
using Vidivore.Desktop.Rendering;

namespace Vidivore.Bench.Drawing;

/// <summary>
/// The design frame's cases measured in one run, interleaved: every round draws each case once in a turning
/// order, so a machine whose load drifts (other builds) slows them all alike and the ratios hold where separate
/// benchmark processes scatter. Each case draws one untimed frame first (taking any shadow pass the case before
/// it caused), then its timed frame; the GL is finished before and after it, so the time is the frame's own.
/// Prints medians, 90th percentiles, ratios to shadows off, frame rates and the shadow passes of the timed frames.
/// Arguments: <c>--rounds N</c> (150), <c>--cases A,B</c> (some cases only, besides shadows off).
/// </summary>
public static class DesignFrameRun
{
    public static int Run(string[] args)
    {
        var rounds = 150;
        string[]? only = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                rounds = n;
            }
            else if (args[i] == "--cases")
            {
                only = args[i + 1].Split(',');
            }
        }

        const int warmRounds = 10;
        var bench = new DesignFrameBenchmarks();
        bench.Setup();
        (string Name, Action Draw)[] cases =
        [
            (nameof(bench.ShadowsOff), bench.ShadowsOff),
            (nameof(bench.ShadowsOnNothingMoved), bench.ShadowsOnNothingMoved),
            (nameof(bench.ShadowsOnOneItemMoving), bench.ShadowsOnOneItemMoving),
            (nameof(bench.RawRaylibSameMapSameTriangles), bench.RawRaylibSameMapSameTriangles),
            (nameof(bench.SitePartByPartShadowsOn), bench.SitePartByPartShadowsOn),
            (nameof(bench.ItemsOneByOneShadowsOn), bench.ItemsOneByOneShadowsOn),
            (nameof(bench.ShadowsOnNothingMovedHardEdges), bench.ShadowsOnNothingMovedHardEdges),
            (nameof(bench.ShadowsOnNothingMovedFilter5x5), bench.ShadowsOnNothingMovedFilter5x5),
            (nameof(bench.ShadowsOnNothingMovedMsaa4x), bench.ShadowsOnNothingMovedMsaa4x),
            (nameof(bench.ShadowsOffMsaa4x), bench.ShadowsOffMsaa4x),
        ];

        // The first case stays the baseline of the ratios.
        cases = only == null ? cases : [cases[0], .. cases.Skip(1).Where(c => only.Contains(c.Name))];
        var times = cases.Select(_ => new List<double>()).ToArray();
        var passes = new int[cases.Length];
        for (var round = 0; round < warmRounds + rounds; round++)
        {
            for (var k = 0; k < cases.Length; k++)
            {
                var c = (k + round) % cases.Length;
                cases[c].Draw();
                GlSync.Finish();
                var started = Stopwatch.GetTimestamp();
                cases[c].Draw();
                GlSync.Finish();
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (round >= warmRounds)
                {
                    times[c].Add(ms);
                    passes[c] += bench.Counters.ShadowPasses;
                }
            }
        }

        bench.Cleanup();
        var baseline = Median(times[0]);
        Console.WriteLine(FormattableString.Invariant($"Design frame at 1280 x 720, {rounds} interleaved rounds"));
        Console.WriteLine("| Case | Median | p90 | Ratio to shadows off | Frames a second (median) | Shadow passes in the timed frames |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        for (var c = 0; c < cases.Length; c++)
        {
            var median = Median(times[c]);
            Console.WriteLine(FormattableString.Invariant(
                $"| {cases[c].Name} | {median:F1} ms | {Percentile(times[c], 0.9):F1} ms | {median / baseline:F2} | {1000 / median:F0} | {passes[c]} |"));
        }

        return 0;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)Math.Clamp(Math.Round(share * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
