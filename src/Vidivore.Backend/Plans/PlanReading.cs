using System.Numerics;

namespace Vidivore.Backend.Plans;

/// <summary>
/// What a photo of a plan sheet shows: its scale, the symbols read on the plan frame and the closed surface
/// outlines, in plan metres from the frame's centre (x right, z up the page).
/// </summary>
internal sealed record PlanReading(PlanScale Scale, IReadOnlyList<ReadSymbol> Symbols, IReadOnlyList<Vector2[]> Outlines);

/// <summary>One symbol read from a photo: the item its QR code names, its centre in plan metres and its yaw in degrees (0 to 360).</summary>
internal readonly record struct ReadSymbol(int ItemId, Vector2 Position, float Yaw);
