namespace Vidivore.Standards;

/// <summary>What a surface's covering is made of, as the catalogue's <c>kind</c> of the covering names it.</summary>
public enum CoveringKind
{
    /// <summary>The catalogue says nothing: only whether the surface covers the impact areas is judged.</summary>
    Unknown,

    /// <summary>"rubber_crumb": bound rubber crumb; what it takes depends on its thickness.</summary>
    RubberCrumb,

    /// <summary>"turf": grass or artificial turf, good for a limited fall only.</summary>
    Turf,
}
