namespace Vidivore.Drawing;

/// <summary>
/// A plan drawing before it is written: its unit, its layers, its blocks and the entities of the model space,
/// plus a few lines of notes written as comments at the top of the file (what the axes mean, where the origin is).
/// </summary>
public sealed class DrawingDocument
{
    private readonly Dictionary<string, DrawingBlock> _blocks = new(StringComparer.Ordinal);

    public DrawingDocument(DrawingUnit unit) => Unit = unit;

    public DrawingUnit Unit { get; }

    public List<DrawingLayer> Layers { get; } = [];

    public IEnumerable<DrawingBlock> Blocks => _blocks.Values;

    public List<DrawingEntity> Entities { get; } = [];

    public List<string> Notes { get; } = [];

    /// <summary>The block named <paramref name="name"/>, or null while there is none.</summary>
    public DrawingBlock? FindBlock(string name) => _blocks.GetValueOrDefault(name);

    /// <summary>Adds a block; a block of that name must not exist yet.</summary>
    public DrawingBlock AddBlock(string name)
    {
        var block = new DrawingBlock(name);
        if (!_blocks.TryAdd(name, block))
        {
            throw new ArgumentException($"The drawing already has a block named '{name}'", nameof(name));
        }
        return block;
    }

    /// <summary>Adds a layer unless one of that name is there already.</summary>
    public void AddLayer(string name, short color)
    {
        if (!Layers.Exists(l => l.Name == name))
        {
            Layers.Add(new DrawingLayer(name, color));
        }
    }

    /// <summary>
    /// The smallest rectangle holding everything in the model space (inserted blocks with their turn; text by
    /// its insertion point), or null for an empty drawing.
    /// </summary>
    public (DrawingPoint Min, DrawingPoint Max)? Extents()
    {
        var box = new Bounds();
        foreach (var entity in Entities)
        {
            Add(ref box, entity, new DrawingPoint(0, 0), 0, 0);
        }
        return box.Empty ? null : (new DrawingPoint(box.MinX, box.MinY), new DrawingPoint(box.MaxX, box.MaxY));
    }

    private void Add(ref Bounds box, DrawingEntity entity, DrawingPoint origin, double rotation, int depth)
    {
        DrawingPoint Place(DrawingPoint p) => rotation == 0 ? p + origin : p.Rotated(rotation) + origin;
        switch (entity)
        {
            case DrawingPolyline line:
                foreach (var p in line.Points)
                {
                    box.Add(Place(p));
                }
                break;
            case DrawingCircle circle:
                var c = Place(circle.Centre);
                box.Add(new DrawingPoint(c.X - circle.Radius, c.Y - circle.Radius));
                box.Add(new DrawingPoint(c.X + circle.Radius, c.Y + circle.Radius));
                break;
            case DrawingMarker marker:
                box.Add(Place(marker.At));
                break;
            case DrawingText text:
                box.Add(Place(text.At));
                break;
            case DrawingInsert insert when depth < 8 && FindBlock(insert.Block) is { } block:
                var at = Place(insert.At);
                foreach (var inner in block.Entities)
                {
                    Add(ref box, inner, at, rotation + insert.Rotation, depth + 1);
                }
                break;
        }
    }

    private struct Bounds
    {
        public double MinX, MinY, MaxX, MaxY;
        public bool Empty;

        public Bounds()
        {
            MinX = MinY = double.PositiveInfinity;
            MaxX = MaxY = double.NegativeInfinity;
            Empty = true;
        }

        public void Add(DrawingPoint p)
        {
            if (!double.IsFinite(p.X) || !double.IsFinite(p.Y))
            {
                return;
            }
            MinX = Math.Min(MinX, p.X);
            MinY = Math.Min(MinY, p.Y);
            MaxX = Math.Max(MaxX, p.X);
            MaxY = Math.Max(MaxY, p.Y);
            Empty = false;
        }
    }
}
