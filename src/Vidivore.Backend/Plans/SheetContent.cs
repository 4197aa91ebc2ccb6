using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>
/// What one plan sheet shows besides its grid, markers and scale: the symbols laid on the plan frame, the symbols
/// waiting in the strip to be cut out, and closed surface outlines (page millimetres, drawn in a thick marker).
/// </summary>
internal sealed record SheetContent(
    PlanScale Scale,
    IReadOnlyList<SheetPlacement> Laid,
    IReadOnlyList<SheetPlacement> CutOuts,
    IReadOnlyList<Vector2[]> Outlines);
