using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>A straight run of picket fence on the ground, from one end post to the other (x, z).</summary>
public readonly record struct SiteFence(Vector2 From, Vector2 To)
{
    /// <summary>Thickness of the posts, the thickest part of the fence.</summary>
    public const float Thickness = 0.1f;

    public SiteObstacle Obstacle => SiteObstacle.Wall(From, To, Thickness);
}
