namespace Vidivore.Backend.Content;

/// <summary>A generated model: one root node, the templates its components refer to, and every material it uses.</summary>
internal sealed class ModelDescription
{
    public ModelDescription(PartNode root)
    {
        Root = root;
    }

    public PartNode Root { get; }

    /// <summary>Nodes outside the model's hierarchy that components point at (the zone edge strip).</summary>
    public List<PartNode> Templates { get; } = new();

    /// <summary>Materials in writing order; materials referenced only by components are listed here too.</summary>
    public List<MaterialDef> Materials { get; } = new();

    public EquipmentShape Shape { get; init; } = new(EquipmentKind.Bench, 1, 1, 1, 0, 0);
}
