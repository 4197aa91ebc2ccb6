namespace Vidivore.Backend.Plans;

/// <summary>The chosen symbols do not fit one sheet at the chosen scale; the message says which and what to change.</summary>
internal sealed class SheetLayoutException(string message) : Exception(message);
