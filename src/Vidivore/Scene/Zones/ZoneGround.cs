using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Scene.Zones;

/// <summary>
/// Where a zone frame lies under a raised item: the highest support below the item's base, that is a detected
/// ground plane that reaches under it or a play surface mesh ("Surface"). A world service (get it with
/// <see cref="Of"/>); the AR session is looked up the first time it is asked.
/// </summary>
public sealed class ZoneGround
{
    /// <summary>A support this little above an item's base still carries it: the item stands on it.</summary>
    public const float Tolerance = 0.05f;

    private const string SurfaceTag = "Surface";
    private const float MaxDepth = 100f;

    private World? _world;
    private IArSession? _ar;

    /// <summary>The service of <paramref name="world"/>.</summary>
    public static ZoneGround Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ground = world.Services.Get<ZoneGround>();
        if (ground._world is null)
        {
            ground._world = world;
            ground._ar = PlatformServices.Find(world)?.Get<IArSession>();
        }
        return ground;
    }

    /// <summary>The height of the highest support at most <see cref="Tolerance"/> above <paramref name="at"/>, or null when nothing lies below it.</summary>
    public float? Below(Vector3 at)
    {
        float top = at.Y + Tolerance;
        float? best = null;
        if (_ar is { Enabled: true } ar)
        {
            foreach (var plane in ar.Planes)
            {
                float y = plane.Center.Y;
                if (plane.Alignment == ArPlaneAlignment.HorizontalUp && y <= top && (best is null || y > best)
                    && plane.ContainsOnPlane(at with { Y = y }))
                {
                    best = y;
                }
            }
        }
        if (_world is not null)
        {
            foreach (var hit in _world.Physics.RaycastAll(new Ray(at with { Y = top }, -Vector3.UnitY), MaxDepth, Physics.DefaultRaycastLayers, hitTriggers: false))
            {
                if (hit.Tag == SurfaceTag && (best is null || hit.Point.Y > best))
                {
                    best = hit.Point.Y;
                }
            }
        }
        return best;
    }
}
