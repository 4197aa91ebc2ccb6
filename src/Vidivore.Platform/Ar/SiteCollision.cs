using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>
/// Walking among the site's solid scenery: a round body moves on the ground and stops at what is solid,
/// sliding along it when it meets it at a slant.
/// </summary>
public static class SiteCollision
{
    /// <summary>Radius of the person holding the device: the camera keeps this far from anything solid.</summary>
    public const float BodyRadius = 0.3f;

    /// <summary>
    /// Where a body of <paramref name="radius"/> ends when it tries to move from <paramref name="from"/> by
    /// <paramref name="delta"/> (ground-plane metres). The move is taken in short steps, each pushed back out of
    /// any footprint it entered, so the part of the move along a wall is kept and no step jumps a thin fence.
    /// </summary>
    public static Vector2 Move(Vector2 from, Vector2 delta, float radius, IReadOnlyList<SiteObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        if (obstacles.Count == 0 || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
        {
            return obstacles.Count == 0 ? from + delta : from;
        }

        // Half the body radius (at least 5 cm) per step: shorter than any footprint's reach, so no step crosses one.
        var stepLength = MathF.Max(radius / 2, 0.05f);
        var steps = Math.Max(1, (int)MathF.Ceiling(delta.Length() / stepLength));
        var step = delta / steps;
        var position = from;
        for (var i = 0; i < steps; i++)
        {
            position = PushOut(position + step, radius, obstacles);
        }

        return position;
    }

    /// <summary>Moves a body out of every footprint it overlaps; a few passes settle corners where two meet.</summary>
    private static Vector2 PushOut(Vector2 position, float radius, IReadOnlyList<SiteObstacle> obstacles)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            foreach (var obstacle in obstacles)
            {
                var push = obstacle.PushOut(position, radius);
                if (push != Vector2.Zero)
                {
                    position += push;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return position;
    }
}
