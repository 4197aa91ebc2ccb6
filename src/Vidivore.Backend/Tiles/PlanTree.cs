namespace Vidivore.Backend.Tiles;

/// <summary>A tree of the site plan: where it stands (metres), its kind and its size against a standard tree.</summary>
internal readonly record struct PlanTree(double X, double Z, bool Conifer, double Scale)
{
    /// <summary>The crown's radius seen from above: a conifer's lowest cone, a broadleaf's widest blob.</summary>
    public double CrownRadius => (Conifer ? 2.0 : 2.2) * Scale;

    /// <summary>How tall the tree stands, which sets the length of its shadow.</summary>
    public double Height => (Conifer ? 6.0 : 5.3) * Scale;
}
