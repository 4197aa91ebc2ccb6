namespace Vidivore.Engine;

/// <summary>
/// Selection outline of a node and its renderers; being enabled is what marks the node as selected
/// (enabled on creation like every component; templates switch it off).
/// The host draws it and clears <see cref="NeedsUpdate"/> after picking up changed renderers.
/// </summary>
public sealed class OutlineHighlight : Component
{
    public OutlineMode Mode { get; set; } = OutlineMode.OutlineAll;

    public Color OutlineColor { get; set; } = Color.White;

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Set when the renderers below the node changed, so the host gathers them again.</summary>
    public bool NeedsUpdate { get; set; } = true;
}
