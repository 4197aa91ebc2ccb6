namespace Vidivore.Standards;

/// <summary>The kinds of equipment the zone rules tell apart, as the catalogue's <c>kind</c> names them.</summary>
public enum PlayKind
{
    /// <summary>"stationary": play houses, frames, complexes, sandboxes; nothing moves.</summary>
    Stationary,

    /// <summary>"slide": the exit lies at the +x end of the item's length.</summary>
    Slide,

    /// <summary>"swing": single-axis seats on a top bar along x, swinging along z.</summary>
    Swing,

    /// <summary>"nest_swing": a nest or tyre seat that swings in every direction.</summary>
    NestSwing,

    /// <summary>"rotating": carousels and turntables.</summary>
    Rotating,

    /// <summary>"rocking": seesaws, spring rockers and standing balancers.</summary>
    Rocking,
}
