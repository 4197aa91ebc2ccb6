namespace Vidivore.Reports;

/// <summary>One row of the report's item table: a catalogue item and how many of it are placed.</summary>
public sealed record QuoteLine(string Name, string VendorCode, string Provider, float Price, int Count)
{
    public float Sum => Price * Count;
}
