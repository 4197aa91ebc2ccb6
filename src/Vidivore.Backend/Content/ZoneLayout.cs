using System.Numerics;

namespace Vidivore.Backend.Content;

/// <summary>
/// The safety data a kind builder hands back: zone size and strip width, the item kind number, and the
/// optional moving-part volume (zone controller trigger) and extra contact volume of the item.
/// </summary>
internal sealed record ZoneLayout(float Length, float Width, float EdgeWidth, int SafType)
{
    /// <summary>Name, centre and size of the trigger volume under a zone controller (moving parts).</summary>
    public (string Name, Vector3 Center, Vector3 Size)? Controller { get; init; }

    /// <summary>Centre and size of the item's "ObjectCollider" contact volume.</summary>
    public (Vector3 Center, Vector3 Size)? ContactVolume { get; init; }
}
