namespace Vidivore.Engine;

/// <summary>The machine's local date and time.</summary>
public sealed class SystemClockSource : IClockSource
{
    public DateTime LocalNow => DateTime.Now;
}
