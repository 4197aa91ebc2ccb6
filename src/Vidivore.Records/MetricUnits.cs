namespace Vidivore.Records;

/// <summary>Length unit of imported coordinates.</summary>
public enum MetricUnits
{
    mm = 0,
    cm = 1,
    m = 2,
    km = 3,
}
