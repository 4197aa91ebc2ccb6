using System.Globalization;
using System.Numerics;
using Vidivore.Standards;

namespace Vidivore.Tests.Standards;

/// <summary>
/// The surfacing check: what a fall needs of rubber crumb and turf, and which findings a surface gets for the items
/// standing on it. The fixture is a 4 × 4 m surface round the origin and items at its middle.
/// </summary>
public sealed class SurfacingTests
{
    private static readonly CultureInfo Russian = CultureInfo.GetCultureInfo("ru-RU");

    private static readonly StandardsTexts Texts = new()
    {
        ZonesOverlap = "overlap {0} {1}",
        ItemInZone = "in zone {0} {1}",
        SurfaceTooSmall = "small {0}: {1}",
        CoveringTooThin = "thin {0}: {1} m needs {2} mm",
        CoveringUnsuitable = "unsuitable {0}: {1} m < {2} m",
        NoSurfacing = "bare {0}: {1} m > {2} m",
        FallTooHigh = "too high {0}: {1} m",
    };

    // The thinnest rubber crumb of the suppliers' table that takes a fall; none needed up to 0.6 m, none there is above 3 m.
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.6f, 0)]
    [InlineData(1.0f, 30)]
    [InlineData(1.3f, 40)]
    [InlineData(1.31f, 50)]
    [InlineData(2.0f, 70)]
    [InlineData(2.4f, 80)]
    [InlineData(3.0f, 100)]
    [InlineData(3.1f, null)]
    public void A_fall_needs_the_rubber_crumb_thickness_of_the_table(float fall, int? millimetres) =>
        Assert.Equal(millimetres, SurfacingRules.RubberCrumbFor(fall));

    [Theory]
    [InlineData("40 mm of crumb by the table", CoveringKind.RubberCrumb, 0.04f, null, 1.3f)]
    [InlineData("80 mm of crumb by the table", CoveringKind.RubberCrumb, 0.08f, null, 2.4f)]
    [InlineData("a thickness between two rows takes the lower", CoveringKind.RubberCrumb, 0.065f, null, 1.5f)]
    [InlineData("crumb thinner than any row: only what any ground takes", CoveringKind.RubberCrumb, 0.02f, null, 0.6f)]
    [InlineData("the tested figure of the record wins over the table", CoveringKind.RubberCrumb, 0.04f, 1.5f, 1.5f)]
    [InlineData("turf takes 1.0 m whatever its record says", CoveringKind.Turf, 0.03f, 2.0f, 1.0f)]
    [InlineData("an unknown covering with its tested figure", CoveringKind.Unknown, 0.03f, 1.8f, 1.8f)]
    [InlineData("an unknown covering without one is not judged", CoveringKind.Unknown, 0.03f, null, null)]
    public void A_covering_takes_the_fall_its_kind_and_thickness_allow(string what, CoveringKind kind, float thickness, float? tested, float? takes) =>
        Assert.True(Nullable.Equals(takes, SurfacingRules.CriticalFallHeight(kind, thickness, tested)), what);

    public static TheoryData<string, SurfaceFootprint, ItemFootprint, FindingKind[], string> Layouts => new()
    {
        { "a swing of 1.3 m on 40 mm crumb that covers its impact area", Crumb(0.04f), Item(1.3f, 3f), [], "" },
        { "the impact area reaching past the surface", Crumb(0.04f), Item(1.3f, 5f), [FindingKind.SurfaceTooSmall], "small Резиновая крошка: Качели" },
        { "a bare edge beyond a surface is fine while the ground takes the fall", Crumb(0.04f), Item(0.9f, 5f), [], "" },
        { "a fall of 2 m on 40 mm crumb", Crumb(0.04f), Item(2f, 3f), [FindingKind.CoveringTooThin], "thin Резиновая крошка: 2,0 m needs 70 mm" },
        { "a fall above 3 m, which no crumb takes", Crumb(0.08f), Item(3.2f, 3f), [FindingKind.CoveringTooThin], "too high Резиновая крошка: 3,2 m" },
        { "a fall of 1.3 m on turf", Turf(), Item(1.3f, 3f), [FindingKind.CoveringUnsuitable], "unsuitable Трава: 1,0 m < 1,3 m" },
        { "a fall of 1.0 m on turf", Turf(), Item(1.0f, 3f), [], "" },
        { "a fall of 1.3 m on no surface at all", Crumb(0.04f, at: new(20f, 0f)), Item(1.3f, 3f), [FindingKind.NoSurfacing], "bare Качели: 1,3 m > 1,0 m" },
        { "a fall of 0.9 m on the bare ground", Crumb(0.04f, at: new(20f, 0f)), Item(0.9f, 3f), [], "" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_check_finds_what_the_surface_lacks_for_the_items_on_it(string what, SurfaceFootprint surface, ItemFootprint item, FindingKind[] kinds, string first)
    {
        var findings = SurfacingCheck.Run([surface], [item], Texts, Russian);

        Assert.True(kinds.SequenceEqual(findings.Select(f => f.Kind)), $"{what}: {string.Join("; ", findings)}");
        if (findings.Count > 0)
        {
            Assert.Equal(first, findings[0].Text);
            Assert.Equal(["Качели"], findings[0].Items);
            Assert.Equal(findings[0].Kind == FindingKind.NoSurfacing ? -1 : 7, findings[0].Surface);
        }
    }

    [Fact]
    public void The_highest_fall_on_a_surface_decides_and_only_the_items_above_what_it_takes_are_named()
    {
        var low = Item(1.0f, 3f) with { Name = "Горка" };
        var high = Item(1.8f, 3f) with { Name = "Качели" };

        var finding = Assert.Single(SurfacingCheck.Run([Crumb(0.04f)], [low, high], Texts, Russian));

        Assert.Equal(FindingKind.CoveringTooThin, finding.Kind);
        Assert.Equal("thin Резиновая крошка: 1,8 m needs 70 mm", finding.Text);
        Assert.Equal(["Качели"], finding.Items);
    }

    [Fact]
    public void A_concave_surface_holding_every_corner_of_an_impact_area_still_leaves_its_notch_bare()
    {
        // A U: 6 m wide, 4 m deep, with a 2 m notch cut in from the top between x = -1 and x = 1.
        Vector2[] u = [new(-3, -2), new(3, -2), new(3, 2), new(1, 2), new(1, 0), new(-1, 0), new(-1, 2), new(-3, 2)];
        var surface = new SurfaceFootprint(0, u, "Резиновая крошка", CoveringKind.RubberCrumb, 0.08f, null);
        var item = new ItemFootprint("Качели", new(0f, -1f), 1.5f, [[new(-2, -1.5f), new(2, -1.5f), new(2, 1.5f), new(-2, 1.5f)]]);

        Assert.True(SurfacingCheck.Inside(u, item.Position));
        Assert.All(item.SurfacedAreas[0], c => Assert.True(SurfacingCheck.Inside(u, c)));
        Assert.Equal(FindingKind.SurfaceTooSmall, Assert.Single(SurfacingCheck.Run([surface], [item], Texts, Russian)).Kind);
    }

    private static SurfaceFootprint Crumb(float thickness, Vector2 at = default) =>
        new(7, Square(at, 2f), "Резиновая крошка", CoveringKind.RubberCrumb, thickness, null);

    private static SurfaceFootprint Turf() => new(7, Square(Vector2.Zero, 2f), "Трава", CoveringKind.Turf, 0.03f, null);

    private static ItemFootprint Item(float fall, float impactArea) => new("Качели", Vector2.Zero, fall, [Square(Vector2.Zero, impactArea / 2f)]);

    private static Vector2[] Square(Vector2 at, float half) =>
        [at + new Vector2(-half, -half), at + new Vector2(half, -half), at + new Vector2(half, half), at + new Vector2(-half, half)];
}
