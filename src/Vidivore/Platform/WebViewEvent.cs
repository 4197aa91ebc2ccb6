namespace Vidivore.Platform;

/// <summary>One event of a web view page: its kind, its data (an address for most kinds) and an error text, if any.</summary>
public readonly record struct WebViewEvent(WebViewEventKind Kind, string Data, string? Error = null);
