namespace Vidivore.Desktop.Overlay;

/// <summary>
/// The frames of the last few seconds, for the overlay's medians and 99th percentile, and the lengths of every
/// frame since the start, for the closing summary of a run.
/// </summary>
public sealed class FrameStatistics
{
    private readonly Queue<(double Time, FrameSample Sample)> _recent = new();
    private readonly List<double> _all = [];
    private readonly List<double> _scratch = [];

    /// <summary>How far back the overlay's figures reach, in seconds.</summary>
    public double WindowSeconds { get; init; } = 3;

    /// <summary>Frames counted since the start.</summary>
    public int Count => _all.Count;

    /// <summary>The frame that ended at <paramref name="now"/> (seconds on any steady clock).</summary>
    public void Add(FrameSample sample, double now)
    {
        _recent.Enqueue((now, sample));
        while (_recent.Count > 1 && now - _recent.Peek().Time > WindowSeconds)
        {
            _recent.Dequeue();
        }

        _all.Add(sample.TotalMs);
    }

    /// <summary>
    /// The median of the recent frames of one figure (for the <paramref name="part"/> picked from each), or at
    /// <paramref name="percentile"/> (0..100) instead of the median; 0 before the first frame.
    /// </summary>
    public double Recent(Func<FrameSample, double> part, double percentile = 50)
    {
        _scratch.Clear();
        foreach (var (_, sample) in _recent)
        {
            _scratch.Add(part(sample));
        }

        return Percentile(_scratch, percentile);
    }

    /// <summary>The last frame added, or the default before the first.</summary>
    public FrameSample Last => _recent.Count > 0 ? _recent.Last().Sample : default;

    /// <summary>"median X ms, p99 Y ms over N frames" of every frame since the start.</summary>
    public string Summary()
    {
        _scratch.Clear();
        _scratch.AddRange(_all);
        var median = Percentile(_scratch, 50);
        var p99 = Percentile(_scratch, 99);
        return FormattableString.Invariant($"median {median:F1} ms, p99 {p99:F1} ms over {_all.Count} frames");
    }

    /// <summary>
    /// The nearest-rank percentile (0..100) of <paramref name="values"/>, which it sorts in place; 0 for none.
    /// The 50th of an even count is the lower middle value, so every figure is a frame that really happened.
    /// </summary>
    public static double Percentile(List<double> values, double percentile)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        values.Sort();
        var rank = (int)Math.Ceiling(Math.Clamp(percentile, 0, 100) / 100 * values.Count);
        return values[Math.Clamp(rank - 1, 0, values.Count - 1)];
    }
}
