using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>The house beyond the site: the middle of its front wall on the ground (x, z); it extends towards +z.</summary>
public readonly record struct SiteHouse(Vector2 FrontCentre)
{
    /// <summary>Width along x of the walls in metres.</summary>
    public const float Width = 14f;

    /// <summary>Depth along z from the front wall's face to the back of the house.</summary>
    public const float Depth = 3.1f;

    /// <summary>How far the window frames and the plinth stand out in front of the wall.</summary>
    public const float FrontReach = 0.35f;

    /// <summary>The house's footprint, from the front of its window frames to its back wall.</summary>
    public SiteObstacle Obstacle => new(
        new Vector2(FrontCentre.X - Width / 2 - 0.1f, FrontCentre.Y - FrontReach),
        new Vector2(FrontCentre.X + Width / 2 + 0.1f, FrontCentre.Y + Depth));
}
