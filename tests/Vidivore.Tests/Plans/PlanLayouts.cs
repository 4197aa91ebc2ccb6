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

    private static SymbolCard Card(Laid s, PlanScale scale) =>
        SymbolCard.For(new DatabaseStructure.Item { id = s.Id, length = s.Length, width = s.Width }, scale);
}
