using Vidivore.SunStudy;

namespace Vidivore.Reports;

/// <summary>
/// Everything the compliance and quote report prints, gathered on the frame thread so the PDF can be laid out off
/// it: the project's name and the time, the plan picture (PNG, or null), the item table, the surfacing rows, the
/// total, the rule set and its findings, and the sun study's figures (null when none ran).
/// </summary>
public sealed record QuoteReport(
    string ProjectName,
    DateTime Made,
    byte[]? PlanPicture,
    IReadOnlyList<QuoteLine> Items,
    IReadOnlyList<SurfacingLine> Surfacing,
    float Total,
    string RuleSet,
    IReadOnlyList<ComplianceFinding> Findings,
    SunStudyResult? Sun,
    string PriceUnit);
