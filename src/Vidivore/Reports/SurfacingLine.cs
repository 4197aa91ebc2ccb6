namespace Vidivore.Reports;

/// <summary>One surface of the report: its covering's name, its area in square metres and the covering's price for it.</summary>
public sealed record SurfacingLine(string Covering, float Area, float Price);
