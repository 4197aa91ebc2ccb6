using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Reports;

namespace Vidivore.Standards;

/// <summary>
/// The report's findings under the chosen standard: what the standards check finds now (zones overlapping where the
/// rules forbid it, items standing in zones, surfacing that falls short), and for items whose records carry no zone
/// inputs the intrusions into the zones their models bring.
/// </summary>
public sealed class StandardsComplianceSource : IComplianceSource
{
    private readonly World _world;
    private readonly StandardsCheck _check;
    private readonly ZoneOverlapSource _models;
    private readonly string _european;
    private readonly string _american;

    public StandardsComplianceSource(World world, StandardsCheck check, string european, string american)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _check = check ?? throw new ArgumentNullException(nameof(check));
        // An item whose record carries the zone inputs has its zones computed and judged by the standards check.
        _models = new ZoneOverlapSource(world, item => item.Get<SAFInformation>() is { } info && ZoneInputs.From(info.SAF) is not null);
        _european = european;
        _american = american;
    }

    public string RuleSetName => ZoneRuleBook.Of(_world).RuleSet == ZoneRuleSet.American ? _american : _european;

    public IReadOnlyList<ComplianceFinding> Collect()
    {
        var findings = new List<ComplianceFinding>();
        foreach (var f in Component.Exists(_check) ? _check.Check() : [])
        {
            findings.Add(new ComplianceFinding(KindOf(f.Kind), f.Text, f.Items));
        }
        // The models' own zones still stand for items the catalogue gives no figures for.
        findings.AddRange(_models.Collect());
        return findings;
    }

    /// <summary>The report's short key of a finding's kind.</summary>
    public static string KindOf(FindingKind kind) => kind switch
    {
        FindingKind.ZonesOverlap => ZoneOverlapSource.OverlapKind,
        FindingKind.ItemInZone => "item-in-zone",
        FindingKind.SurfaceTooSmall => "surface-too-small",
        FindingKind.CoveringTooThin => "covering-too-thin",
        FindingKind.CoveringUnsuitable => "covering-unsuitable",
        FindingKind.NoSurfacing => "no-surfacing",
        _ => kind.ToString(),
    };
}
