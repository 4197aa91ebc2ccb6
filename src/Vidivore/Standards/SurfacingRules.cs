namespace Vidivore.Standards;

/// <summary>
/// Which covering a free height of fall needs (EN 1176-1:2017, 4.2.8.5 and Table 4; critical fall heights tested by
/// EN 1177:2018). A covering is good for a fall up to its critical fall height.
/// </summary>
public static class SurfacingRules
{
    /// <summary>EN 1176-1:2017, Table 4: turf and topsoil are good for falls up to 1.0 m, and so is grass laid on the site.</summary>
    public const float TurfLimit = 1.0f;

    /// <summary>EN 1176-1:2017, 4.2.8.5.1: up to this fall any ground will do, and no impact area is asked for.</summary>
    public const float AnyGroundUpTo = EuropeanZoneRules.NoImpactAreaUpTo;

    /// <summary>
    /// Bound rubber crumb: the critical fall height (m) that a layer of the thickness (mm) reaches in EN 1177 tests, as
    /// the public tables of surfacing suppliers give them (a supplier's own test certificate decides for its product).
    /// Thicker than the last row is no use: above 3.0 m no fall is allowed at all.
    /// </summary>
    public static readonly (float FallHeight, int Millimetres)[] RubberCrumb =
    [
        (1.0f, 30),
        (1.3f, 40),
        (1.5f, 50),
        (2.0f, 70),
        (2.4f, 80),
        (2.7f, 90),
        (3.0f, 100),
    ];

    /// <summary>The covering kind a catalogue <c>kind</c> names (<see cref="CoveringKind.Unknown"/> for none).</summary>
    public static CoveringKind KindOf(string? name) => name switch
    {
        "rubber_crumb" => CoveringKind.RubberCrumb,
        "turf" => CoveringKind.Turf,
        _ => CoveringKind.Unknown,
    };

    /// <summary>
    /// The thickness of rubber crumb, in whole millimetres, that a fall of <paramref name="fallHeight"/> needs: the
    /// thinnest row of <see cref="RubberCrumb"/> good for it; 0 when no covering is needed; null above 3.0 m.
    /// </summary>
    public static int? RubberCrumbFor(float fallHeight)
    {
        if (!(fallHeight > AnyGroundUpTo))
        {
            return 0;
        }
        foreach (var (height, mm) in RubberCrumb)
        {
            if (fallHeight <= height + 1e-4f)
            {
                return mm;
            }
        }
        return null;
    }

    /// <summary>
    /// How high a fall a covering takes: turf <see cref="TurfLimit"/> whatever its record says; rubber crumb by its
    /// thickness (<paramref name="thickness"/> in metres) from the table, or the tested figure of its record when it
    /// has one; an unknown covering its record's figure, or null when there is none to judge by.
    /// </summary>
    public static float? CriticalFallHeight(CoveringKind kind, float thickness, float? tested)
    {
        switch (kind)
        {
            case CoveringKind.Turf:
                return TurfLimit;
            case CoveringKind.RubberCrumb:
                if (tested is > 0f)
                {
                    return tested;
                }
                int mm = (int)MathF.Round(thickness * 1000f);
                float best = AnyGroundUpTo;
                foreach (var (height, needed) in RubberCrumb)
                {
                    if (mm >= needed)
                    {
                        best = height;
                    }
                }
                return best;
            default:
                return tested is > 0f ? tested : null;
        }
    }
}
