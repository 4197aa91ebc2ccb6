namespace Vidivore.Backend.Content;

/// <summary>
/// Collects the geometry of one named part by material: with one material the mesh sits on the part's
/// node itself, with several each material gets a child node.
/// </summary>
internal sealed class PartGroup
{
    private readonly List<(MaterialDef Material, MeshData Mesh)> _meshes = new();

    public PartGroup(PartNode node)
    {
        Node = node;
    }

    public PartNode Node { get; }

    public MeshData this[MaterialDef material]
    {
        get
        {
            foreach (var (m, mesh) in _meshes)
            {
                if (ReferenceEquals(m, material))
                {
                    return mesh;
                }
            }

            var created = new MeshData();
            _meshes.Add((material, created));
            return created;
        }
    }

    /// <summary>Hangs the collected meshes on the node; call once, after the last shape was added.</summary>
    public PartNode Done()
    {
        var filled = _meshes.Where(m => !m.Mesh.IsEmpty).ToList();
        if (filled.Count == 1)
        {
            Node.Mesh = filled[0].Mesh;
            Node.Material = filled[0].Material;
        }
        else
        {
            foreach (var (material, mesh) in filled)
            {
                Node.Add($"{Node.Name} {material.Name}", mesh, material);
            }
        }

        return Node;
    }
}
