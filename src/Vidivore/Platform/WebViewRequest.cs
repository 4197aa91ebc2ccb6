namespace Vidivore.Platform;

/// <summary>
/// What one opening of the web view shows and how: the address, the window's configuration, the custom schemes
/// the page may call back through, and an optional form body. With a body the page is opened by posting it
/// (as "application/x-www-form-urlencoded") to the address instead of a plain visit; the shop's order takes
/// this road when it would not fit in an address.
/// </summary>
public sealed record WebViewRequest(string Url, WebViewConfiguration Configuration, IReadOnlyList<string> CustomSchemes, IReadOnlyDictionary<string, string>? Form = null);
