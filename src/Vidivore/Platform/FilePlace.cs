namespace Vidivore.Platform;

/// <summary>A starting place of the picker: what kind of folder it is and its path.</summary>
public sealed record FilePlace(FilePlaceKind Kind, string Path);
