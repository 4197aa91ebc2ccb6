namespace Vidivore.Engine;

/// <summary>
/// Ray casts and trigger contacts of one world. Only colliders that are enabled on nodes active in
/// the hierarchy count. Trigger contacts are computed once per fixed step with a uniform grid
/// over the ground plane (x, z) of the world boxes.
/// </summary>
public sealed class Physics
{
    /// <summary>Every layer but "Ignore Raycast"; what a mask of -1 means for ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly TriggerContacts _contacts;

    internal Physics(World world)
    {
        _world = world;
        _contacts = new TriggerContacts(world);
    }

    /// <summary>Whether ray casts hit trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Registered colliders (live and not), in registration order.</summary>
    internal List<Collider> Colliders => _colliders;

    /// <summary>Pairs in contact after the last fixed step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, one hit per collider, in no
    /// promised order. A mask of -1 means every layer except "Ignore Raycast".
    /// </summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        RaycastAll(ray, maxDistance, layerMask, QueriesHitTriggers);

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        var hits = new List<RaycastHit>();
        CastInto(ray, maxDistance, layerMask, hitTriggers, hits);
        return [.. hits];
    }

    /// <summary>The nearest hit, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Raycast(ray, out hit, maxDistance, layerMask, QueriesHitTriggers);

    /// <summary>The nearest hit, choosing whether trigger volumes count.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        var hits = new List<RaycastHit>();
        CastInto(ray, maxDistance, layerMask, hitTriggers, hits);
        hit = default;
        if (hits.Count == 0)
        {
            return false;
        }
        hit = hits[0];
        foreach (var h in hits)
        {
            if (h.Distance < hit.Distance)
            {
                hit = h;
            }
        }
        return true;
    }

    /// <summary>Whether the ray meets anything.</summary>
    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Colliders whose world box overlaps <paramref name="box"/>.</summary>
    public Collider[] OverlapBounds(Bounds box, int layerMask = -1, bool includeTriggers = true)
    {
        int mask = layerMask == -1 ? DefaultRaycastLayers : layerMask;
        var result = new List<Collider>();
        foreach (var c in _colliders)
        {
            if (c.IsLive && (includeTriggers || !c.IsTrigger) && Layers.InMask(c.Node.Layer, mask) && c.CachedWorldBounds().Intersects(box))
            {
                result.Add(c);
            }
        }
        return [.. result];
    }

    private void CastInto(Ray ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> hits)
    {
        int mask = layerMask == -1 ? DefaultRaycastLayers : layerMask;
        foreach (var c in _colliders)
        {
            if (!c.IsLive || (!hitTriggers && c.IsTrigger) || !Layers.InMask(c.Node.Layer, mask))
            {
                continue;
            }
            var b = c.CachedWorldBounds();
            b.Expand(1e-3f);
            if (!b.IntersectRay(ray, out float entry) || entry > maxDistance)
            {
                continue;
            }
            if (c.Raycast(ray, maxDistance, out var hit))
            {
                hits.Add(hit);
            }
        }
    }

    internal void Register(Collider c) => _colliders.Add(c);

    internal void Purge() => _colliders.RemoveAll(c => !Component.Exists(c));

    internal void StepContacts() => _contacts.Step(_colliders);

}
