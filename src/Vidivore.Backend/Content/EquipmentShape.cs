namespace Vidivore.Backend.Content;

/// <summary>
/// What a generated model or picture looks like: the kind, the overall size in metres (length along x,
/// width along z, height), a variant number whose tens pick the form within the kind (spiral slide, spring rocker,
/// overhead ladder ...) and whose units pick details (seat type, roof, goal or bars ...) and a
/// colour seed that picks the palette. The same shape always gives the same bytes.
/// </summary>
public sealed record EquipmentShape(EquipmentKind Kind, float Length, float Width, float Height, int Variant, int ColorSeed);
