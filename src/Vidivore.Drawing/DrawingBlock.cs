namespace Vidivore.Drawing;

/// <summary>A named block: entities about its own origin, placed into the drawing by <see cref="DrawingInsert"/>.</summary>
public sealed class DrawingBlock
{
    public DrawingBlock(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public List<DrawingEntity> Entities { get; } = [];
}
