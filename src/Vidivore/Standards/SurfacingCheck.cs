using System.Globalization;
using System.Numerics;

namespace Vidivore.Standards;

/// <summary>
/// The surfacing check: for each surface, the highest free height of fall of the items standing on it (their
/// position inside its outline) says what covering it needs; a covering too thin or of a kind that takes less is a
/// finding, and so is a surface that leaves part of an item's impact area bare when the fall is higher than bare
/// ground takes. An item that needs a covering and stands on none is a finding too.
/// </summary>
public static class SurfacingCheck
{
    /// <summary>The findings for <paramref name="surfaces"/> and <paramref name="items"/>, figures written in <paramref name="culture"/>.</summary>
    public static List<StandardsFinding> Run(IReadOnlyList<SurfaceFootprint> surfaces, IReadOnlyList<ItemFootprint> items, StandardsTexts texts, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(texts);
        var findings = new List<StandardsFinding>();
        var standing = new List<ItemFootprint>[surfaces.Count];
        for (int s = 0; s < surfaces.Count; s++)
        {
            standing[s] = [];
        }
        foreach (var item in items)
        {
            int on = -1;
            for (int s = 0; s < surfaces.Count && on < 0; s++)
            {
                if (Inside(surfaces[s].Outline, item.Position))
                {
                    on = s;
                }
            }
            if (on >= 0)
            {
                standing[on].Add(item);
            }
            else if (item.SurfacedAreas.Count > 0 && item.FallHeight > SurfacingRules.TurfLimit)
            {
                findings.Add(new StandardsFinding(FindingKind.NoSurfacing,
                    Format(culture, texts.NoSurfacing, item.Name, Metres(item.FallHeight, culture), Metres(SurfacingRules.TurfLimit, culture)), [item.Name]));
            }
        }

        for (int s = 0; s < surfaces.Count; s++)
        {
            var surface = surfaces[s];
            var on = standing[s];
            if (on.Count == 0)
            {
                continue;
            }
            float highest = on.Max(i => i.FallHeight);
            var bare = on.Where(i => i.FallHeight > SurfacingRules.TurfLimit && !i.SurfacedAreas.All(a => Covers(surface.Outline, a))).Select(i => i.Name).ToList();
            if (bare.Count > 0)
            {
                findings.Add(new StandardsFinding(FindingKind.SurfaceTooSmall, Format(culture, texts.SurfaceTooSmall, surface.Covering, string.Join(", ", bare)), bare, surface.Index));
            }
            if (SurfacingRules.CriticalFallHeight(surface.Kind, surface.Thickness, surface.TestedFallHeight) is not { } takes || highest <= takes + 1e-4f)
            {
                continue;
            }
            var over = on.Where(i => i.FallHeight > takes + 1e-4f).Select(i => i.Name).ToList();
            if (surface.Kind == CoveringKind.RubberCrumb)
            {
                var text = SurfacingRules.RubberCrumbFor(highest) is { } mm
                    ? Format(culture, texts.CoveringTooThin, surface.Covering, Metres(highest, culture), mm)
                    : Format(culture, texts.FallTooHigh, surface.Covering, Metres(highest, culture));
                findings.Add(new StandardsFinding(FindingKind.CoveringTooThin, text, over, surface.Index));
            }
            else
            {
                findings.Add(new StandardsFinding(FindingKind.CoveringUnsuitable,
                    Format(culture, texts.CoveringUnsuitable, surface.Covering, Metres(takes, culture), Metres(highest, culture)), over, surface.Index));
            }
        }
        return findings;
    }

    /// <summary>Whether <paramref name="point"/> lies inside the closed outline (the crossing test; the outline's own edges count either way).</summary>
    public static bool Inside(IReadOnlyList<Vector2> outline, Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>Whether the closed outline covers the whole polygon <paramref name="area"/>: every corner inside and no edge of one crossing the other.</summary>
    public static bool Covers(IReadOnlyList<Vector2> outline, IReadOnlyList<Vector2> area)
    {
        if (outline.Count < 3)
        {
            return false;
        }
        foreach (var corner in area)
        {
            if (!Inside(outline, corner))
            {
                return false;
            }
        }
        // A concave outline can hold every corner and still cut into the area between them.
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            for (int k = 0; k < area.Count; k++)
            {
                if (Cross(a, b, area[k], area[(k + 1) % area.Count]))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Side(c, d, a), d2 = Side(c, d, b), d3 = Side(a, b, c), d4 = Side(a, b, d);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static string Metres(float value, CultureInfo culture) => value.ToString("0.0#", culture);

    private static string Format(CultureInfo culture, string format, params object[] args) => string.Format(culture, format, args);
}
