namespace Vidivore.Standards;

/// <summary>
/// One thing the standards check found, as the window flags it and a report lists it: its kind, the sentence that
/// says it (Russian), the names of the items involved, and the surface it concerns (its place in the registry's
/// surface list; -1 for none).
/// </summary>
public sealed record StandardsFinding(FindingKind Kind, string Text, IReadOnlyList<string> Items, int Surface = -1);
