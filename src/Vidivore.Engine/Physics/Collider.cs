using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// A volume that ray casts can hit and that takes part in trigger contacts. Only colliders that are
/// enabled on nodes active in the hierarchy count; a trigger collider reports overlaps instead of
/// being solid (ray casts still hit it unless <see cref="Physics.QueriesHitTriggers"/> is off).
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    protected Collider() => Id = Interlocked.Increment(ref _nextId);

    /// <summary>A trigger volume reports Enter/Stay/Exit to the components of both nodes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The axis-aligned box around the collider in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    internal int Id { get; private set; }

    /// <summary>Bumped by shape setters so the cached world box is recomputed.</summary>
    private protected int ShapeVersion { get; set; }

    /// <summary>Whether <see cref="CachedWorldBounds"/> may reuse the box while pose and shape stay.</summary>
    private protected virtual bool CachesBounds => true;

    private int _cachedPose = -1;
    private int _cachedShape = -1;
    private Bounds _cachedBounds;

    /// <summary>The world box, recomputed only when the node's pose or the shape changed.</summary>
    internal Bounds CachedWorldBounds()
    {
        if (!CachesBounds)
        {
            return WorldBounds;
        }
        int pose = Node.PoseVersion;
        if (pose != _cachedPose || ShapeVersion != _cachedShape)
        {
            _cachedBounds = WorldBounds;
            _cachedPose = pose;
            _cachedShape = ShapeVersion;
        }
        return _cachedBounds;
    }

    /// <summary>Whether this collider counts for ray casts and contacts now.</summary>
    internal bool IsLive => IsActiveAndEnabled;

    /// <summary>
    /// Casts a ray against this collider alone. A ray that starts inside the volume does not hit it.
    /// </summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The closest point of the collider's world box to <paramref name="p"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 p) => WorldBounds.ClosestPoint(p);

    internal override Component CloneForInstantiate()
    {
        var copy = (Collider)base.CloneForInstantiate();
        copy.Id = Interlocked.Increment(ref _nextId);
        copy._cachedPose = -1;
        return copy;
    }

    /// <summary>The ray in the node's local space; the parameter along it stays the world distance.</summary>
    private protected static void ToLocal(Node node, Ray ray, out Vector3 origin, out Vector3 direction, out Matrix4x4 worldToLocal)
    {
        worldToLocal = node.WorldToLocal;
        origin = Vector3.Transform(ray.Origin, worldToLocal);
        direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
    }

    /// <summary>A local normal taken into world space (inverse transpose) and normalised.</summary>
    private protected static Vector3 NormalToWorld(Vector3 localNormal, Matrix4x4 worldToLocal)
    {
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal));
        return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
