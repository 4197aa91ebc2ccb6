namespace Vidivore.Engine;

/// <summary>Clips the drawing and the hit test of everything under this node to the node's rectangle.
/// Scroll views clip their viewport the same way without it.</summary>
public sealed class RectMask : Component
{
}
