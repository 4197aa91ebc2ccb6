namespace Vidivore.Standards;

/// <summary>What a finding of the standards check is about.</summary>
public enum FindingKind
{
    /// <summary>Two items' zones overlap where the rules allow no overlap.</summary>
    ZonesOverlap,

    /// <summary>An item stands in another item's zone.</summary>
    ItemInZone,

    /// <summary>A surface does not reach over the whole impact area of an item standing on it.</summary>
    SurfaceTooSmall,

    /// <summary>A rubber-crumb covering is thinner than the highest fall onto it needs.</summary>
    CoveringTooThin,

    /// <summary>A covering (turf, or one whose figure the catalogue gives) is good for a lower fall than the one onto it.</summary>
    CoveringUnsuitable,

    /// <summary>An item that needs a covering stands on none.</summary>
    NoSurfacing,
}
