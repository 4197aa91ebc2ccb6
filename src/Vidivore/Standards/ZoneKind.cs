namespace Vidivore.Standards;

/// <summary>What a computed zone stands for; each kind has a frame colour of its own.</summary>
public enum ZoneKind
{
    /// <summary>The ground a child may fall onto from the item (the European rules).</summary>
    ImpactArea = 0,

    /// <summary>The ground around an item kept free for its use (the American rules).</summary>
    UseZone = 1,

    /// <summary>The ground beyond a slide's exit where children land.</summary>
    RunOut = 2,
}
