namespace Vidivore.Engine;

/// <summary>A local date and time that only changes when told; used by tests.</summary>
public sealed class ManualClockSource : IClockSource
{
    public ManualClockSource(DateTime localNow) => LocalNow = localNow;

    public ManualClockSource() : this(new DateTime(2024, 6, 21, 12, 0, 0, DateTimeKind.Local))
    {
    }

    public DateTime LocalNow { get; set; }

    public void Advance(TimeSpan by) => LocalNow += by;
}
