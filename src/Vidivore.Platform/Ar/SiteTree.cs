using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>A tree of the simulated site: where it stands on the ground (x, z), its kind and its size against a standard tree.</summary>
public readonly record struct SiteTree(Vector2 Position, bool Conifer, float Scale)
{
    /// <summary>Trunk radius at the foot in metres.</summary>
    public float TrunkRadius => 0.18f * Scale;

    /// <summary>
    /// Radius of the lowest cone of a conifer's branches, which hang down to the ground within reach; a
    /// broadleaf's crown is above head height, so only its trunk is in the way.
    /// </summary>
    public float ConeRadius => 2.0f * Scale;

    /// <summary>What a walker cannot pass through: the trunk, or a conifer's low branches (kept a little inside their tips).</summary>
    public SiteObstacle Obstacle => SiteObstacle.Round(Position, Conifer ? 0.6f * ConeRadius : TrunkRadius);
}
