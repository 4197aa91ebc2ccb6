namespace Vidivore.Drawing;

/// <summary>One thing drawn on a layer of a drawing or inside a block.</summary>
public abstract record DrawingEntity(string Layer);

/// <summary>A polyline through <paramref name="Points"/>, closed back to the first when <paramref name="Closed"/>.</summary>
public sealed record DrawingPolyline(string Layer, IReadOnlyList<DrawingPoint> Points, bool Closed) : DrawingEntity(Layer);

/// <summary>A circle.</summary>
public sealed record DrawingCircle(string Layer, DrawingPoint Centre, double Radius) : DrawingEntity(Layer);

/// <summary>A single point.</summary>
public sealed record DrawingMarker(string Layer, DrawingPoint At) : DrawingEntity(Layer);

/// <summary>One line of text whose baseline starts at <paramref name="At"/>, turned counter-clockwise by <paramref name="Rotation"/> degrees.</summary>
public sealed record DrawingText(string Layer, DrawingPoint At, double Height, string Text, double Rotation = 0) : DrawingEntity(Layer);

/// <summary>A placed copy of the block <paramref name="Block"/>: its origin at <paramref name="At"/>, turned counter-clockwise by <paramref name="Rotation"/> degrees.</summary>
public sealed record DrawingInsert(string Layer, string Block, DrawingPoint At, double Rotation) : DrawingEntity(Layer);
