using System.Numerics;

namespace Vidivore.Standards;

/// <summary>
/// A placed item as the surfacing check sees it: its name, where it stands on the ground (x, z in world metres), its
/// free height of fall, and the corners of each of its zones that must lie on a covering, in order round each.
/// </summary>
public sealed record ItemFootprint(string Name, Vector2 Position, float FallHeight, IReadOnlyList<Vector2[]> SurfacedAreas);
