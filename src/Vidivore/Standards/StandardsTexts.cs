namespace Vidivore.Standards;

/// <summary>
/// The sentences of the findings, as composite format strings; the set-up fills them from the texts table. Each
/// names its arguments: {0} item or covering names, then figures in metres or millimetres.
/// </summary>
public sealed class StandardsTexts
{
    /// <summary>{0}, {1}: the two items whose zones overlap.</summary>
    public string ZonesOverlap = "{0} / {1}";

    /// <summary>{0}: the item standing in the zone of {1}.</summary>
    public string ItemInZone = "{0} / {1}";

    /// <summary>{0}: the covering; {1}: the items whose impact areas it leaves uncovered.</summary>
    public string SurfaceTooSmall = "{0}: {1}";

    /// <summary>{0}: the covering; {1}: the highest fall onto it (m); {2}: the thickness that needs (mm).</summary>
    public string CoveringTooThin = "{0}: {1} / {2}";

    /// <summary>{0}: the covering; {1}: the fall it is good for (m); {2}: the highest fall onto it (m).</summary>
    public string CoveringUnsuitable = "{0}: {1} / {2}";

    /// <summary>{0}: the item; {1}: its fall (m); {2}: the fall the bare ground takes (m).</summary>
    public string NoSurfacing = "{0}: {1} / {2}";

    /// <summary>{0}: the covering; {1}: a fall above the 3.0 m that no covering takes (m).</summary>
    public string FallTooHigh = "{0}: {1}";
}
