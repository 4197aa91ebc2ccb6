using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>
/// A solid footprint of the simulated site on the ground plane, in scene metres (X is the scene's x, Y its z):
/// the box <see cref="Min"/>..<see cref="Max"/> grown by <see cref="Radius"/> all round. A wall or a fence is a
/// thin box, a house a wide one, a tree trunk a point with a radius.
/// </summary>
public readonly record struct SiteObstacle(Vector2 Min, Vector2 Max, float Radius = 0f)
{
    /// <summary>A round footprint (a trunk, a bush) about <paramref name="centre"/>.</summary>
    public static SiteObstacle Round(Vector2 centre, float radius) => new(centre, centre, radius);

    /// <summary>A straight wall from <paramref name="from"/> to <paramref name="to"/> along x or z, <paramref name="thickness"/> thick.</summary>
    public static SiteObstacle Wall(Vector2 from, Vector2 to, float thickness) =>
        new(Vector2.Min(from, to), Vector2.Max(from, to), thickness / 2);

    /// <summary>
    /// How far and which way a round body of <paramref name="radius"/> at <paramref name="point"/> must move to
    /// stop overlapping this footprint: zero when it does not overlap, otherwise straight out by the shortest way.
    /// </summary>
    public Vector2 PushOut(Vector2 point, float radius)
    {
        var reach = Radius + radius;
        var offset = point - Vector2.Clamp(point, Min, Max);
        var distance = offset.Length();
        if (distance >= reach)
        {
            return Vector2.Zero;
        }

        if (distance > 1e-6f)
        {
            return offset / distance * (reach - distance);
        }

        // The centre is inside the box itself: out through the nearest side.
        var toLeft = point.X - Min.X;
        var toRight = Max.X - point.X;
        var toFront = point.Y - Min.Y;
        var toBack = Max.Y - point.Y;
        var nearest = MathF.Min(MathF.Min(toLeft, toRight), MathF.Min(toFront, toBack));
        return nearest == toLeft ? new Vector2(-(toLeft + reach), 0)
            : nearest == toRight ? new Vector2(toRight + reach, 0)
            : nearest == toFront ? new Vector2(0, -(toFront + reach))
            : new Vector2(0, toBack + reach);
    }
}
