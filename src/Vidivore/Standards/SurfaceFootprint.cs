using System.Numerics;

namespace Vidivore.Standards;

/// <summary>
/// A play surface as the surfacing check sees it: its place in the registry, its outline on the ground (x, z in
/// world metres, in outline order), and its covering: name, kind, thickness in metres and the tested critical fall
/// height its record gives, if any.
/// </summary>
public sealed record SurfaceFootprint(int Index, IReadOnlyList<Vector2> Outline, string Covering, CoveringKind Kind, float Thickness, float? TestedFallHeight);
