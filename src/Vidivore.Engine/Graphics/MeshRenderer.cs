namespace Vidivore.Engine;

/// <summary>Draws the node's mesh with a material; the host reads it, culls and fills <see cref="IsVisible"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The shared material (changing its fields changes every renderer that uses it).</summary>
    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Set by the host after culling: whether the last drawn frame showed it in any camera.</summary>
    public bool IsVisible { get; set; }

    /// <summary>The mesh's box in world space, or a point at the node when there is no mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Node.Position, System.Numerics.Vector3.Zero) : Mesh.Bounds.Transformed(Node.LocalToWorld);
}
