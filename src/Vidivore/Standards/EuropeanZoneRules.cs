using System.Numerics;

namespace Vidivore.Standards;

/// <summary>
/// Impact areas by EN 1176 (European). The figures were checked against public summaries of the standard; a
/// clause is named beside each rule. Every area is a rectangle round the item's footprint or its moving part.
/// </summary>
public static class EuropeanZoneRules
{
    /// <summary>EN 1176-1:2017, 4.2.8.5.1: up to this free height of fall no impact area is required.</summary>
    public const float NoImpactAreaUpTo = 0.6f;

    /// <summary>EN 1176-1:2017, 4.2.8.5.1: the smallest extent of an impact area, kept up to a fall height of 1.5 m.</summary>
    public const float MinimumExtent = 1.5f;

    /// <summary>EN 1176-1:2017, 4.2.8.1: no free height of fall above 3.0 m; the extent stops growing there.</summary>
    public const float HighestFall = 3.0f;

    /// <summary>
    /// EN 1176-2:2017, 4.2.9 (Figure of the impact area of single-axis swings): the distance beyond the seat's 60°
    /// position in the swinging direction. It is 2.25 m over natural and loose-fill ground and may drop to 1.75 m
    /// over a tested synthetic covering; the planner does not know the ground yet, so it keeps the larger.
    /// </summary>
    public const float SwingClearance = 2.25f;

    /// <summary>sin 60°: how far a seat on a suspension of length l swings out horizontally at its 60° position.</summary>
    public const float Sin60 = 0.867f;

    /// <summary>EN 1176-2:2017, 4.2.9: across the swinging direction a seat up to 0.5 m wide needs 1.75 m ...</summary>
    public const float SwingNarrowWidth = 1.75f;

    /// <summary>... and a wider seat its own width plus 1.25 m.</summary>
    public const float SwingSideAllowance = 1.25f;

    /// <summary>
    /// EN 1176-2:2017, 4.2.9 for multi-axis (nest) swings: the seat sways across as well as along, so the side
    /// distance is kept on both sides of the seat (1.75 m each way).
    /// </summary>
    public const float NestSideDistance = 1.75f;

    /// <summary>EN 1176-5:2019, 4.2.6: a carousel's impact area reaches 2.0 m beyond its rotating part.</summary>
    public const float RotatingExtent = 2.0f;

    /// <summary>EN 1176-3:2017, 4.7 (run-out section): the free space beyond the end of the run-out, in the sliding direction.</summary>
    public const float RunOutLength = 2.0f;

    /// <summary>EN 1176-3:2017, 4.7: the free space beside the run-out, on each side.</summary>
    public const float RunOutSide = 1.0f;

    /// <summary>
    /// How far the impact area reaches beyond the item for a free height of fall <paramref name="h"/> (EN 1176-1:2017,
    /// 4.2.8.5.1 with Table 4's note): none up to 0.6 m, 1.5 m up to 1.5 m, then (2/3)·h + 0.5 m up to 3.0 m.
    /// </summary>
    public static float ImpactExtent(float h)
    {
        if (!(h > NoImpactAreaUpTo))
        {
            return 0f;
        }
        if (h <= 1.5f)
        {
            return MinimumExtent;
        }
        return 2f / 3f * Math.Min(h, HighestFall) + 0.5f;
    }

    /// <summary>The zones of one item under these rules; none for stationary items up to 0.6 m of fall.</summary>
    public static ZoneArea[] Compute(ZoneInputs item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.Kind switch
        {
            PlayKind.Swing => [Swing(item)],
            PlayKind.NestSwing => [NestSwing(item)],
            PlayKind.Rotating => [Around(item, Math.Max(RotatingExtent, ImpactExtent(item.FallHeight)), noOverlap: true)],
            PlayKind.Rocking => [Around(item, Math.Max(MinimumExtent, ImpactExtent(item.FallHeight)), noOverlap: true)],
            PlayKind.Slide => Slide(item),
            _ => ImpactExtent(item.FallHeight) is > 0f and var d ? [Around(item, d, noOverlap: false)] : [],
        };
    }

    /// <summary>
    /// EN 1176-1:2017, 4.2.8.5 (note on overlapping): impact areas of neighbouring items may overlap, except where
    /// the equipment has forced movement (swings, carousels, rocking items): their areas overlap nothing.
    /// </summary>
    private static bool Moves(PlayKind kind) => kind is PlayKind.Swing or PlayKind.NestSwing or PlayKind.Rotating or PlayKind.Rocking;

    private static ZoneArea Around(ZoneInputs item, float d, bool noOverlap) =>
        new(ZoneKind.ImpactArea, Vector2.Zero, new Vector2(item.Length + 2 * d, item.Width + 2 * d), noOverlap || Moves(item.Kind));

    // The bar runs along x; each seat swings along z, out to l·sin 60° from the pivot, and the clearance lies beyond that.
    private static ZoneArea Swing(ZoneInputs item)
    {
        float along = 2 * (Sin60 * item.SuspensionLength + SwingClearance);
        float across = item.SeatWidth <= 0.5f ? SwingNarrowWidth : item.SeatWidth + SwingSideAllowance;
        return new ZoneArea(ZoneKind.ImpactArea, Vector2.Zero, new Vector2(across, along), NoOverlap: true);
    }

    private static ZoneArea NestSwing(ZoneInputs item)
    {
        float along = 2 * (Sin60 * item.SuspensionLength + SwingClearance) + item.SeatWidth;
        float across = item.SeatWidth + 2 * NestSideDistance;
        return new ZoneArea(ZoneKind.ImpactArea, Vector2.Zero, new Vector2(across, along), NoOverlap: true);
    }

    // The platform's fall gives the impact area round the slide; beyond its exit (+x) lies the run-out, longer when
    // the exit itself is high enough to fall from.
    private static ZoneArea[] Slide(ZoneInputs item)
    {
        var zones = new List<ZoneArea>(2);
        if (ImpactExtent(item.FallHeight) is > 0f and var d)
        {
            zones.Add(Around(item, d, noOverlap: false));
        }
        float length = Math.Max(RunOutLength, ImpactExtent(item.ExitHeight));
        zones.Add(new ZoneArea(
            ZoneKind.RunOut, new Vector2(item.Length / 2 + length / 2, 0f), new Vector2(length, item.Width + 2 * RunOutSide), NoOverlap: false));
        return [.. zones];
    }
}
