using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene;
using Vidivore.Scene.Surfaces;
using Vidivore.Setup;
using Vidivore.Shop;
using Vidivore.SunStudy;

namespace Vidivore.Reports;

/// <summary>
/// Gathers the report from the scene as the cart sees it: the placed items counted by catalogue id (in the order
/// they were first placed), each surface with its covering, its area and the covering's price for it (the cart's own
/// rounding), the total of both, the findings of the world's compliance source and, from the sun study, the slides
/// whose run faces the midday sun.
/// </summary>
public static class QuoteReportBuilder
{
    public const string SlideSunKind = "slide-sun";

    /// <summary>The report of <paramref name="hub"/>'s layout now; called on the frame thread.</summary>
    public static QuoteReport Build(World world, PlaceOnPlane hub, string projectName, byte[]? planPicture, SunStudyResult? sun)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hub);
        var lines = new List<QuoteLine>();
        var ids = new List<int>();
        var placed = new List<Node>();
        foreach (var node in hub.ObjectsOnScene)
        {
            if (!Node.Exists(node) || node.Get<SAFInformation>() is not { } info)
            {
                continue;
            }
            placed.Add(node);
            var item = info.SAF;
            int at = ids.IndexOf(item.id);
            if (at < 0)
            {
                ids.Add(item.id);
                lines.Add(new QuoteLine(item.name, item.vendorCode, item.providerName, item.price, 1));
            }
            else
            {
                lines[at] = lines[at] with { Count = lines[at].Count + 1 };
            }
        }

        var surfacing = new List<SurfacingLine>();
        foreach (var surface in hub.Surfaces)
        {
            if (!Node.Exists(surface) || surface.Get<SurfaceInfo>() is not { } info)
            {
                continue;
            }
            var covering = hub.Coverings?.ItemFor(info.Covering);
            float price = covering is null ? 0f : ShopcartManager.SurfacingPrice(info.Area, covering.price);
            surfacing.Add(new SurfacingLine(covering?.name ?? Texts.ReportCovering, info.Area, price));
        }

        float total = lines.Sum(l => l.Sum) + surfacing.Sum(s => s.Price);
        var source = ZoneOverlapSource.Of(world);
        var findings = new List<ComplianceFinding>(source.Collect());
        if (sun is not null)
        {
            foreach (var slide in sun.Slides.Where(s => s.FacesMiddaySun))
            {
                var name = slide.Owner >= 0 && slide.Owner < hub.ObjectsOnScene.Count && Node.Exists(hub.ObjectsOnScene[slide.Owner])
                    ? ZoneOverlapSource.Label(hub.ObjectsOnScene[slide.Owner])
                    : slide.Name;
                findings.Add(new ComplianceFinding(SlideSunKind, Texts.FindingSlideFacesSun, [name]));
            }
        }
        return new QuoteReport(projectName, world.Clock.LocalNow, planPicture, lines, surfacing, total, source.RuleSetName, findings, sun, Texts.PriceUnitLabel);
    }
}
