using System.Numerics;

namespace Vidivore.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Node Node => Collider.Node;

    /// <summary>The node's tag, as a convenience for filters.</summary>
    public string Tag => Collider.Node.Tag;
}
