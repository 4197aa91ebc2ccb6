namespace Vidivore.Reports;

/// <summary>
/// Where the report takes the layout's findings from: the rule set the zones are checked under and what the check
/// finds now. A world service (set it with <c>World.Services.Set&lt;IComplianceSource&gt;</c>); while none is set the
/// report checks the zones the models bring with <see cref="ZoneOverlapSource"/>.
/// </summary>
public interface IComplianceSource
{
    /// <summary>The rule set's name as the report prints it.</summary>
    string RuleSetName { get; }

    /// <summary>The findings for the layout as it is now; called on the frame thread.</summary>
    IReadOnlyList<ComplianceFinding> Collect();
}
