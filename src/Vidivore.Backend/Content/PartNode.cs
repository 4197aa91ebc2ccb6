using System.Numerics;
using System.Text.Json.Nodes;

namespace Vidivore.Backend.Content;

/// <summary>
/// One node of a generated model in the engine frame, before it is written as glTF: name, local pose,
/// an optional mesh with its material, and the node data that goes into the glTF extras.
/// </summary>
internal sealed class PartNode
{
    public PartNode(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public MeshData? Mesh { get; set; }

    public MaterialDef? Material { get; set; }

    public string? Tag { get; set; }

    public string? Layer { get; set; }

    public bool Active { get; set; } = true;

    /// <summary>False when the renderer starts switched off (trigger volumes drawn only on demand).</summary>
    public bool RendererEnabled { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>Colliders as they go into the extras, vectors still in the engine frame.</summary>
    public List<ColliderDef> Colliders { get; } = new();

    /// <summary>Components with their field values, in the order they are attached.</summary>
    public List<(string Type, JsonObject Values)> Components { get; } = new();

    public List<PartNode> Children { get; } = new();

    /// <summary>Left out of the catalogue picture (zones, trigger volumes, contact boxes).</summary>
    public bool HiddenInPicture { get; set; }

    public PartNode Add(PartNode child)
    {
        Children.Add(child);
        return child;
    }

    public PartNode Add(string name, MeshData mesh, MaterialDef material)
        => Add(new PartNode(name) { Mesh = mesh, Material = material });

    public Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
