using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>
/// A symbol card on the page: its centre in millimetres and its yaw in degrees, clockwise on the page from "front
/// up the page" (the scene's yaw from +z towards +x, seen from above).
/// </summary>
internal readonly record struct SheetPlacement(SymbolCard Card, Vector2 Centre, float Yaw)
{
    /// <summary>The card of a plan position (metres from the frame's centre, x right, z up the page) and yaw.</summary>
    public static SheetPlacement AtPlan(SymbolCard card, PlanScale scale, Vector2 plan, float yaw) =>
        new(card, PlanSheet.ToSheet(plan, scale), yaw);

    /// <summary>The direction of the card's length on the page.</summary>
    public Vector2 Across
    {
        get
        {
            var (s, c) = MathF.SinCos(Yaw * MathF.PI / 180);
            return new Vector2(c, s);
        }
    }

    /// <summary>The direction of the card's front on the page.</summary>
    public Vector2 Up
    {
        get
        {
            var (s, c) = MathF.SinCos(Yaw * MathF.PI / 180);
            return new Vector2(s, -c);
        }
    }

    /// <summary>The page point of a point of the card: <paramref name="a"/> along its length, <paramref name="b"/> towards its front, from its centre.</summary>
    public Vector2 Point(float a, float b) => Centre + (a * Across) + (b * Up);

    /// <summary>The corners of the rectangle of half sides <paramref name="halfA"/>, <paramref name="halfB"/> around the card's centre.</summary>
    public Vector2[] Rectangle(float halfA, float halfB) =>
        [Point(-halfA, halfB), Point(halfA, halfB), Point(halfA, -halfB), Point(-halfA, -halfB)];

    /// <summary>The card's own outline on the page.</summary>
    public Vector2[] Corners => Rectangle(Card.Size.X / 2, Card.Size.Y / 2);
}
