namespace Vidivore.Platform;

/// <summary>
/// The in-app web view: a browser page shown over the app's area (or off screen in scripted and test runs).
/// Everything it does happens in the background; the frame only reads what has arrived.
/// </summary>
public interface IWebViewService
{
    /// <summary>
    /// Opens a page on <paramref name="request"/>'s address. Returns at once; loads, the browser's close and a
    /// browser that cannot start come back as events of the page. Never throws.
    /// </summary>
    IWebViewPage Show(WebViewRequest request);
}
