namespace Vidivore.Fuzz;

/// <summary>A parser accepted an input but broke one of its promises about the result.</summary>
public sealed class FuzzFinding(string message) : Exception(message);
