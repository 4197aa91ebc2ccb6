using System.Numerics;

namespace Vidivore.Backend.Drawings;

/// <summary>
/// One safety zone of an item as its model carries it: the four ground corners in the item's own frame (metres;
/// x along the item's length, z along its width, the app's frame), in outline order.
/// </summary>
public sealed record ZoneOutline(IReadOnlyList<Vector2> Corners)
{
    /// <summary>A rectangle of <paramref name="length"/> by <paramref name="width"/> about the item's origin.</summary>
    public static ZoneOutline Centred(float length, float width)
    {
        float x = length / 2f;
        float z = width / 2f;
        return new ZoneOutline([new(-x, -z), new(x, -z), new(x, z), new(-x, z)]);
    }
}
