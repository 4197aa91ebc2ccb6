namespace Vidivore.Reports;

/// <summary>
/// One thing the layout breaks, as the report lists it: its kind (a short English key such as "zone-overlap"), the
/// Russian text shown, and the names of the items involved.
/// </summary>
public sealed record ComplianceFinding(string Kind, string Text, IReadOnlyList<string> Items);
