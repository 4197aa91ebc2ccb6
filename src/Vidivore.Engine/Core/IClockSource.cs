namespace Vidivore.Engine;

/// <summary>Where the clock reads the local date and time; tests set it by hand.</summary>
public interface IClockSource
{
    DateTime LocalNow { get; }
}
