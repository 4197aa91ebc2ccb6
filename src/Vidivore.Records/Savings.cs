namespace Vidivore.Records;

/// <summary>The settings record. It is kept in the binary settings file, not as JSON.</summary>
public sealed class Savings
{
    public bool ShowShadows;
    public int QualityLevel;
    public bool IsDynamicSun;
}
