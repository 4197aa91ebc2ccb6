using System.Numerics;

namespace Vidivore.Standards;

/// <summary>The zone rules of both rule sets behind one door, and the one test for two zones that may not overlap.</summary>
public static class ZoneRules
{
    /// <summary>Overlaps thinner than this (edges that merely touch, rounding) are no overlap.</summary>
    public const float Tolerance = 0.01f;

    /// <summary>The zones of <paramref name="item"/> under <paramref name="rules"/>.</summary>
    public static ZoneArea[] Compute(ZoneRuleSet rules, ZoneInputs item) =>
        rules == ZoneRuleSet.American ? AmericanZoneRules.Compute(item) : EuropeanZoneRules.Compute(item);

    /// <summary>
    /// Whether two zones of different items may lie where they do: yes when neither forbids overlapping; two exit
    /// zones of slides whose sliding paths are parallel may overlap too (handbook 5.3.6.5).
    /// </summary>
    public static bool MayOverlap(ZoneArea a, ZoneArea b, bool parallel) =>
        !(a.NoOverlap || b.NoOverlap) || (parallel && a.Kind == ZoneKind.RunOut && b.Kind == ZoneKind.RunOut);

    /// <summary>
    /// Whether two rectangles on the ground overlap by more than <see cref="Tolerance"/>: each given by its centre,
    /// its half extents and the unit vector of its x axis (on the ground, as x and z). The separating-axis test on
    /// the four edge directions.
    /// </summary>
    public static bool Overlap(Vector2 centreA, Vector2 halfA, Vector2 axisA, Vector2 centreB, Vector2 halfB, Vector2 axisB)
    {
        var d = centreB - centreA;
        Span<Vector2> axes = [axisA, Perp(axisA), axisB, Perp(axisB)];
        foreach (var axis in axes)
        {
            float ra = Reach(halfA, axisA, axis);
            float rb = Reach(halfB, axisB, axis);
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb - Tolerance)
            {
                return false;
            }
        }
        return true;
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    // How far a rectangle reaches from its centre along a unit axis.
    private static float Reach(Vector2 half, Vector2 axisX, Vector2 axis) =>
        half.X * MathF.Abs(Vector2.Dot(axisX, axis)) + half.Y * MathF.Abs(Vector2.Dot(Perp(axisX), axis));
}
