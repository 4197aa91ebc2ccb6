using System.Numerics;
using Vidivore.Backend.Plans;
using Vidivore.Records;

namespace Vidivore.Tests.Plans;

/// <summary>Sheets with known layouts for the recogniser's tests: where each symbol lies and which outlines are drawn.</summary>
internal static class PlanLayouts
{
    /// <summary>A symbol laid at a plan position (metres, x right, z up the page) and yaw.</summary>
    public readonly record struct Laid(int Id, float Length, float Width, float X, float Z, float Yaw);

    /// <summary>
    /// Six items of the sample catalogue's sizes at 1:100 at assorted yaws, one of them inside a rectangular surface
    /// outline, and an L-shaped (concave) outline of its own.
    /// </summary>
    public static SheetContent Playground() => Sheet(PlanScale.Default,
        [
            new(1, 2.0f, 1.6f, -6, 5, 0),
            new(7, 2.9f, 0.9f, -1, 5.5f, 45),
            new(10, 3.2f, 3.0f, 5, 5, 100),
            new(13, 1.8f, 0.65f, -6, -2, 180),
            new(19, 1.8f, 1.8f, 0, -1, 275),
            new(25, 2.5f, 0.4f, 6, -2.5f, 330),
        ],
        [
            [new(-2.3f, 1), new(2.3f, 1), new(2.3f, -3), new(-2.3f, -3)],
            [new(-6, -5), new(1, -5), new(1, -6.5f), new(6, -6.5f), new(6, -8.8f), new(-6, -8.8f)],
        ]);

    /// <summary>Four items at 1:200 close to the frame's edges, around a triangular outline.</summary>
    public static SheetContent NearTheEdges() => Sheet(new PlanScale(200),
        [
            new(1, 2.0f, 1.6f, -16, 0, 15),
            new(10, 3.2f, 3.0f, 16, 2, 200),
            new(25, 2.5f, 0.4f, 0, 15.5f, 90),
            new(13, 1.8f, 0.65f, 0, -15.5f, 300),
        ],
        [[new(-8, -8), new(8, -8), new(0, 8)]]);

    public static SheetContent Sheet(PlanScale scale, Laid[] symbols, Vector2[][] outlines) => new(
        scale,
        [.. symbols.Select(s => SheetPlacement.AtPlan(Card(s, scale), scale, new Vector2(s.X, s.Z), s.Yaw))],
        [],
        [.. outlines.Select(o => o.Select(p => PlanSheet.ToSheet(p, scale)).ToArray())]);

    /// <summary>The laid symbols of a sheet in plan metres: id, position, yaw.</summary>
    public static IEnumerable<ReadSymbol> Expected(SheetContent sheet) =>
        sheet.Laid.Select(p => new ReadSymbol(p.Card.ItemId, PlanSheet.ToPlan(p.Centre, sheet.Scale), p.Yaw));

    /// <summary>The outlines of a sheet in plan metres.</summary>
    public static IEnumerable<Vector2[]> ExpectedOutlines(SheetContent sheet) =>
        sheet.Outlines.Select(o => o.Select(p => PlanSheet.ToPlan(p, sheet.Scale)).ToArray());

    /// <summary>The difference of two yaws in degrees, from -180 to 180.</summary>
    public static float YawDifference(float a, float b) => ((((a - b) % 360) + 540) % 360) - 180;

    /// <summary>
    /// Asserts that <paramref name="reading"/> gives back <paramref name="sheet"/>'s layout: every symbol within half a
    /// millimetre on paper (5 cm at 1:100) and 3° of its yaw, every outline with its corners within a millimetre.
    /// </summary>
    public static void AssertReadBack(SheetContent sheet, PlanReading reading, string what)
    {
        // Half a millimetre on paper: 5 cm at 1:100.
        var tolerance = (float)(0.5 * sheet.Scale.MetresPerMillimetre);
        Assert.Equal(sheet.Scale, reading.Scale);
        var expected = Expected(sheet).ToList();
        Assert.True(expected.Count == reading.Symbols.Count,
            $"{what}: read [{string.Join(", ", reading.Symbols.Select(s => s.ItemId))}], laid [{string.Join(", ", expected.Select(s => s.ItemId))}]");
        foreach (var laid in expected)
        {
            var read = reading.Symbols.Where(s => s.ItemId == laid.ItemId).MinBy(s => Vector2.Distance(s.Position, laid.Position));
            Assert.True(read.ItemId == laid.ItemId, $"{what}: item {laid.ItemId} not read");
            var off = Vector2.Distance(read.Position, laid.Position);
            Assert.True(off <= tolerance, $"{what}: item {laid.ItemId} read {off * 100:0.0} cm from its place");
            var turn = Math.Abs(YawDifference(read.Yaw, laid.Yaw));
            Assert.True(turn <= 3, $"{what}: item {laid.ItemId} read at yaw {read.Yaw:0.0}°, laid at {laid.Yaw}°");
        }

        // An outline's corners within a millimetre on paper: the marker line is 2.5 mm wide.
        var outlines = ExpectedOutlines(sheet).ToList();
        Assert.True(outlines.Count == reading.Outlines.Count, $"{what}: {reading.Outlines.Count} outlines read, {outlines.Count} drawn");
        foreach (var drawn in outlines)
        {
            var read = reading.Outlines.MinBy(o => Vector2.Distance(Centroid(o), Centroid(drawn)))!;
            Assert.True(read.Length == drawn.Length, $"{what}: an outline of {drawn.Length} corners read with {read.Length}");
            foreach (var corner in drawn)
            {
                var off = read.Min(p => Vector2.Distance(p, corner));
                Assert.True(off <= 2 * tolerance, $"{what}: outline corner {corner} read {off * 100:0.0} cm away");
            }
        }
    }

    private static Vector2 Centroid(Vector2[] points) => points.Aggregate(Vector2.Zero, (a, p) => a + p) / points.Length;

    private static SymbolCard Card(Laid s, PlanScale scale) =>
        SymbolCard.For(new DatabaseStructure.Item { id = s.Id, length = s.Length, width = s.Width }, scale);
}
