using System.Numerics;
using Vidivore.Records;
using Vidivore.Standards;

namespace Vidivore.Tests.Standards;

/// <summary>
/// The zone rules of both rule sets against worked examples of public guidance: the European impact-area table
/// (extent by free height of fall), the swing formula, and the American use zones in feet.
/// </summary>
public sealed class ZoneRuleTests
{
    private const float Ft = AmericanZoneRules.Foot;

    // The examples of the public EN 1176-1 summaries: 1.50 m up to a fall of 1.5 m, then (2/3)·h + 0.5 m, rounded
    // there to centimetres; nothing up to 0.6 m; no growth beyond the 3.0 m a fall may have.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0.61f, 1.5f)]
    [InlineData(1.2f, 1.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(1.75f, 1.67f)]
    [InlineData(2.0f, 1.83f)]
    [InlineData(2.25f, 2.0f)]
    [InlineData(2.5f, 2.17f)]
    [InlineData(2.75f, 2.33f)]
    [InlineData(3.0f, 2.5f)]
    [InlineData(3.6f, 2.5f)]
    public void The_european_impact_area_reaches_as_far_as_the_table_says_for_the_fall(float fall, float metres) =>
        Assert.Equal(metres, EuropeanZoneRules.ImpactExtent(fall), 0.005f);

    public static TheoryData<string, ZoneInputs, ZoneArea[]> European => new()
    {
        {
            "a 0.45 m sandbox needs no impact area",
            Item(PlayKind.Stationary, 1.8f, 1.8f, fall: 0.45f), []
        },
        {
            "a play house 2 × 1 m with a 1.2 m deck: 1.5 m all round, overlap allowed",
            Item(PlayKind.Stationary, 2f, 1f, fall: 1.2f), [new(ZoneKind.ImpactArea, Vector2.Zero, new(5f, 4f), false)]
        },
        {
            "a swing on 2 m chains with a 0.46 m seat: 2 × (0.867 × 2 + 2.25) along its swing, 1.75 m across, no overlap",
            Item(PlayKind.Swing, 2f, 1.6f, suspension: 2f, seat: 0.46f), [new(ZoneKind.ImpactArea, Vector2.Zero, new(1.75f, 7.968f), true)]
        },
        {
            "a double swing whose seats reach 2.16 m across: their width plus 1.25 m",
            Item(PlayKind.Swing, 3.4f, 1.6f, suspension: 1.79f, seat: 2.16f), [new(ZoneKind.ImpactArea, Vector2.Zero, new(3.41f, 2 * (0.867f * 1.79f + 2.25f)), true)]
        },
        {
            "a 1 m nest on 1.9 m chains: the seat plus the clearance both ways, and 1.75 m on each side",
            Item(PlayKind.NestSwing, 3f, 1.8f, suspension: 1.9f, seat: 1f), [new(ZoneKind.ImpactArea, Vector2.Zero, new(4.5f, 2 * (0.867f * 1.9f + 2.25f) + 1f), true)]
        },
        {
            "a carousel 1.5 m across: 2 m round it, no overlap",
            Item(PlayKind.Rotating, 1.5f, 1.5f, fall: 0.3f), [new(ZoneKind.ImpactArea, Vector2.Zero, new(5.5f, 5.5f), true)]
        },
        {
            "a spring rocker: forced movement, 1.5 m round it whatever its seat height, no overlap",
            Item(PlayKind.Rocking, 0.9f, 0.35f, fall: 0.5f), [new(ZoneKind.ImpactArea, Vector2.Zero, new(3.9f, 3.35f), true)]
        },
        {
            "a 3 m slide with a 1.0 m deck: 1.5 m round it and a run-out of 2 m beyond the exit, 1 m to each side",
            Item(PlayKind.Slide, 3f, 0.9f, fall: 1.0f, exit: 0.26f),
            [new(ZoneKind.ImpactArea, Vector2.Zero, new(6f, 3.9f), false), new(ZoneKind.RunOut, new(2.5f, 0f), new(2f, 2.9f), false)]
        },
    };

    [Theory]
    [MemberData(nameof(European))]
    public void Each_european_rule_gives_the_zones_of_its_worked_example(string example, ZoneInputs item, ZoneArea[] expected) =>
        AssertZones(example, expected, ZoneRules.Compute(ZoneRuleSet.European, item));

    public static TheoryData<string, ZoneInputs, ZoneArea[]> American => new()
    {
        {
            "a bench-high deck (24 in) 2 × 1 m: 6 ft all round, which may overlap",
            Item(PlayKind.Stationary, 2f, 1f, fall: 24 * 0.0254f), [new(ZoneKind.UseZone, Vector2.Zero, new(2f + 12 * Ft, 1f + 12 * Ft), false)]
        },
        {
            "a deck higher than 30 in: the same 6 ft, overlapping nothing",
            Item(PlayKind.Stationary, 2f, 1f, fall: 36 * 0.0254f), [new(ZoneKind.UseZone, Vector2.Zero, new(2f + 12 * Ft, 1f + 12 * Ft), true)]
        },
        {
            "a swing with its top bar 8 ft up: 16 ft in front and 16 ft behind, overlapping nothing; 6 ft to the sides of its frame",
            Item(PlayKind.Swing, 2f, 1.6f, height: 8 * Ft, suspension: 1.69f),
            [new(ZoneKind.UseZone, Vector2.Zero, new(2f + 12 * Ft, 1.6f + 12 * Ft), false), new(ZoneKind.UseZone, Vector2.Zero, new(2f, 32 * Ft), true)]
        },
        {
            "a tyre swing on 4 ft chains: 10 ft every way from under its pivot",
            Item(PlayKind.NestSwing, 3f, 1.8f, suspension: 4 * Ft),
            [new(ZoneKind.UseZone, Vector2.Zero, new(3f + 12 * Ft, 1.8f + 12 * Ft), false), new(ZoneKind.UseZone, Vector2.Zero, new(20 * Ft, 20 * Ft), true)]
        },
        {
            "a merry-go-round 6 ft across: 6 ft round it, overlapping nothing",
            Item(PlayKind.Rotating, 6 * Ft, 6 * Ft, fall: 0.3f), [new(ZoneKind.UseZone, Vector2.Zero, new(18 * Ft, 18 * Ft), true)]
        },
        {
            "a slide 4 ft high: an exit zone of 6 ft in front of its end",
            Item(PlayKind.Slide, 3f, 0.9f, fall: 4 * Ft),
            [new(ZoneKind.UseZone, Vector2.Zero, new(3f + 12 * Ft, 0.9f + 12 * Ft), true), new(ZoneKind.RunOut, new(1.5f + 3 * Ft, 0f), new(6 * Ft, 0.9f + 12 * Ft), true)]
        },
    };

    [Theory]
    [MemberData(nameof(American))]
    public void Each_american_rule_gives_the_zones_of_its_worked_example(string example, ZoneInputs item, ZoneArea[] expected) =>
        AssertZones(example, expected, ZoneRules.Compute(ZoneRuleSet.American, item));

    // A slide's exit zone: 6 ft up to a 6 ft slide, then the slide's height, never more than 8 ft.
    [Theory]
    [InlineData(4f, 6f)]
    [InlineData(6f, 6f)]
    [InlineData(7f, 7f)]
    [InlineData(10f, 8f)]
    public void A_slides_exit_zone_grows_with_its_height_up_to_8_ft(float feet, float exitFeet)
    {
        var exit = ZoneRules.Compute(ZoneRuleSet.American, Item(PlayKind.Slide, 3f, 0.9f, fall: feet * Ft)).Single(z => z.Kind == ZoneKind.RunOut);
        Assert.Equal(exitFeet * Ft, exit.Size.X, 0.001f);
        Assert.Equal(1.5f + exitFeet * Ft / 2, exit.Center.X, 0.001f);
    }

    [Theory]
    [InlineData("apart", 0f, 0f, 5f, 0f, 0f, false)]
    [InlineData("edges touching", 0f, 0f, 2f, 0f, 0f, false)]
    [InlineData("a hand's breadth into each other", 0f, 0f, 1.9f, 0f, 0f, true)]
    [InlineData("one inside the other", 0f, 0f, 0.2f, 0.3f, 30f, true)]
    [InlineData("a diamond by the corner, inside its box but not the square", 1.55f, 1.55f, 0f, 0f, 45f, false)]
    [InlineData("a diamond with its tip in the square", 1.35f, 0f, 0f, 0f, 45f, true)]
    public void Rectangles_on_the_ground_overlap_only_where_they_share_ground(string what, float ax, float az, float bx, float bz, float turn, bool overlap)
    {
        // A 2 × 2 square at (bx, bz) and a 1 × 1 square at (ax, az) turned by `turn` degrees (for "apart" and the
        // touching pair the second one is 2 × 2 as well).
        var half = what is "apart" or "edges touching" or "a hand's breadth into each other" ? Vector2.One : new Vector2(0.5f);
        float a = turn * MathF.PI / 180f;
        Assert.True(overlap == ZoneRules.Overlap(new(ax, az), half, new(MathF.Cos(a), MathF.Sin(a)), new(bx, bz), Vector2.One, Vector2.UnitX), what);
    }

    [Fact]
    public void Zones_may_overlap_unless_one_forbids_it_and_parallel_exit_zones_always_may()
    {
        var free = new ZoneArea(ZoneKind.UseZone, Vector2.Zero, Vector2.One, false);
        var swing = free with { NoOverlap = true };
        var exit = new ZoneArea(ZoneKind.RunOut, Vector2.Zero, Vector2.One, true);

        Assert.True(ZoneRules.MayOverlap(free, free, parallel: false));
        Assert.False(ZoneRules.MayOverlap(free, swing, parallel: false));
        Assert.False(ZoneRules.MayOverlap(swing, free, parallel: true));
        Assert.False(ZoneRules.MayOverlap(exit, exit, parallel: false));
        Assert.True(ZoneRules.MayOverlap(exit, exit, parallel: true));
        Assert.False(ZoneRules.MayOverlap(exit, swing, parallel: true));
    }

    public static TheoryData<string, DatabaseStructure.Item, ZoneInputs?> Records => new()
    {
        { "an older record without a kind", new() { length = 2, width = 1, height = 2 }, null },
        { "a kind these rules do not know", new() { kind = "trampoline", length = 2, width = 1, height = 2 }, null },
        { "a covering", new() { kind = "rubber_crumb", fallHeight = 1.3f }, null },
        {
            "a swing without its figures: no fall, a suspension as long as it is high, a 0.5 m seat",
            new() { kind = "swing", length = 2, width = 1.6f, height = 2.2f }, new(PlayKind.Swing, 2, 1.6f, 2.2f, 0f, 2.2f, 0.5f, 0f)
        },
        {
            "figures from outside that are no sizes count as none",
            new() { kind = "slide", length = 3, width = -1, height = float.NaN, fallHeight = float.PositiveInfinity, exitHeight = -0.2f },
            new(PlayKind.Slide, 3, 0f, 0f, 0f, 0f, 0.5f, 0f)
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_gives_the_rules_its_inputs_or_none_when_it_names_no_known_kind(string what, DatabaseStructure.Item item, ZoneInputs? expected) =>
        Assert.True(Equals(expected, ZoneInputs.From(item)), $"{what}: {ZoneInputs.From(item)}");

    private static void AssertZones(string example, ZoneArea[] expected, ZoneArea[] actual)
    {
        Assert.True(expected.Length == actual.Length, $"{example}: {actual.Length} zones");
        for (int i = 0; i < expected.Length; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            Assert.True(e.Kind == a.Kind && e.NoOverlap == a.NoOverlap
                && Vector2.Distance(e.Center, a.Center) < 0.002f && Vector2.Distance(e.Size, a.Size) < 0.002f, $"{example}: zone {i} is {a}, not {e}");
        }
    }

    private static ZoneInputs Item(PlayKind kind, float length, float width, float height = 2f, float fall = 0f, float suspension = 0f, float seat = 0.5f, float exit = 0f) =>
        new(kind, length, width, height, fall, suspension, seat, exit);
}
