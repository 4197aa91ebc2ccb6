namespace Vidivore.Engine;

/// <summary>Graphics quality of the world; the host reads it when it draws.</summary>
public sealed class QualitySettings
{
    private int _level;

    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> Names { get; set; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    /// <summary>Index into <see cref="Names"/>, clamped to it.</summary>
    public int QualityLevel
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Math.Max(0, Names.Count - 1));
    }

    /// <summary>Whether lights may cast shadows at all.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Frames to wait for the display's vertical blank before presenting; 0 = do not wait.</summary>
    public int VSyncCount { get; set; }
}
