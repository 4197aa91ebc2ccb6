namespace Vidivore.Link;

/// <summary>One message of the link as it was read: its kind (without the long-text mark) and its one text field.</summary>
public readonly record struct LinkMessage(ushort Kind, string Text);
