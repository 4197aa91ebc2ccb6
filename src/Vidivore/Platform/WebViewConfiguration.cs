namespace Vidivore.Platform;

/// <summary>
/// How the web view's window looks and where it sits: a style and an orientation code, whether it has a
/// navigation bar and a close button of its own, whether cookies and the cache are cleared before it opens,
/// whether the page may open more windows, and its rectangle in pixels from the app area's top-left corner.
/// </summary>
public sealed record WebViewConfiguration
{
    public int Style { get; init; }

    public int Orientation { get; init; }

    public bool NavigationBar { get; init; }

    public bool CloseButton { get; init; }

    public bool ClearCookies { get; init; }

    public bool ClearCache { get; init; }

    public bool MultipleWindows { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }
}
