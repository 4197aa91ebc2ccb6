using System.Numerics;

namespace Vidivore.Standards;

/// <summary>
/// Use zones by ASTM F1487 and the public playground safety handbook of the U.S. consumer-safety commission (its
/// sections named beside each rule). The figures are in feet there; they are kept in metres here.
/// </summary>
public static class AmericanZoneRules
{
    /// <summary>One foot in metres.</summary>
    public const float Foot = 0.3048f;

    /// <summary>Handbook 5.1 (use zones), ASTM F1487 use zone: 6 ft in every direction from the equipment.</summary>
    public const float UseZone = 6 * Foot;

    /// <summary>Handbook 5.3.6.5: a slide's exit zone is at least 6 ft long ...</summary>
    public const float ExitZoneShort = 6 * Foot;

    /// <summary>... and for a slide higher than 6 ft as long as the slide is high, up to 8 ft.</summary>
    public const float ExitZoneLong = 8 * Foot;

    /// <summary>
    /// Handbook 5.1 and 5.3.5.3: use zones of items without moving parts may overlap as long as their platforms are
    /// no higher than 30 in (with 6 ft between the items, which the items' bodies standing out of each other's
    /// zones already keep).
    /// </summary>
    public const float OverlapPlatformLimit = 30 * 0.0254f;

    /// <summary>The zones of one item under these rules.</summary>
    public static ZoneArea[] Compute(ZoneInputs item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var around = new ZoneArea(ZoneKind.UseZone, Vector2.Zero, new Vector2(item.Length + 2 * UseZone, item.Width + 2 * UseZone), NoOverlap: false);
        switch (item.Kind)
        {
            case PlayKind.Swing:
                // Handbook 5.3.8.3.3: in front of and behind a single-axis swing twice the pivot's height above the
                // ground (the top bar, the item's height), never overlapping another zone; 6 ft to the sides of the
                // structure, which may overlap.
                return [around, new ZoneArea(ZoneKind.UseZone, Vector2.Zero, new Vector2(item.Length, 2 * 2 * item.Height), NoOverlap: true)];
            case PlayKind.NestSwing:
                // Handbook 5.3.8.4.1: 6 ft plus the length of the suspension in any direction from the point under the
                // pivot, never overlapping; drawn as the square round that circle. 6 ft round the structure besides.
                float reach = 2 * (UseZone + item.SuspensionLength);
                return [around, new ZoneArea(ZoneKind.UseZone, Vector2.Zero, new Vector2(reach, reach), NoOverlap: true)];
            case PlayKind.Rotating:
                // Handbook 5.3.4: 6 ft from the perimeter of the platform, overlapping no other zone.
                return [around with { NoOverlap = true }];
            case PlayKind.Slide:
                // Handbook 5.3.6.5: 6 ft round the slide; in front of the exit (+x) 6 ft, or for a slide higher
                // than 6 ft its height up to 8 ft; the exit zone overlaps no other zone but a parallel slide's.
                float exit = item.FallHeight <= ExitZoneShort ? ExitZoneShort : Math.Min(item.FallHeight, ExitZoneLong);
                return
                [
                    around with { NoOverlap = item.FallHeight > OverlapPlatformLimit },
                    new ZoneArea(ZoneKind.RunOut, new Vector2(item.Length / 2 + exit / 2, 0f), new Vector2(exit, item.Width + 2 * UseZone), NoOverlap: true),
                ];
            default:
                // Stationary and rocking items (handbook 5.1, 5.3.5.3, 5.3.7): 6 ft round them; overlap allowed
                // up to the platform height above.
                return [around with { NoOverlap = item.FallHeight > OverlapPlatformLimit }];
        }
    }
}
