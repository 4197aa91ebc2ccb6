namespace Vidivore.Platform.WebView;

/// <summary>
/// The in-app web view on the desktop: each opening starts the system's Chromium with a fresh profile of its own
/// (so no cookie or cached page of an earlier opening is left) and drives it through the browser's debugging
/// protocol. The browser is never downloaded: the program comes from <see cref="ChromiumOptions.ExecutablePath"/>,
/// the environment or the PATH.
/// </summary>
public sealed class ChromiumWebViewService : IWebViewService
{
    private readonly ChromiumOptions _options;
    private readonly List<ChromiumPage> _pages = [];

    public ChromiumWebViewService(ChromiumOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
    }

    /// <summary>The page opened last, or null (for the tests, which end its browser the hard way).</summary>
    public ChromiumPage? LastPage { get; private set; }

    public IWebViewPage Show(WebViewRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var program = ChromiumLocator.Find(_options.ExecutablePath, out var why);
        // Read on the caller's thread: the host's window belongs to it.
        var origin = _options.Headless ? (0, 0) : _options.WindowOrigin?.Invoke() ?? (0, 0);
        var page = new ChromiumPage(_options, request, program, why, origin);
        _pages.RemoveAll(p => !p.IsRunning);
        _pages.Add(page);
        LastPage = page;
        return page;
    }

    /// <summary>Closes every browser still open (the app is ending) and waits for them to go.</summary>
    public async Task CloseAll()
    {
        foreach (var page in _pages)
        {
            page.Close();
        }
        // A browser that does not go within the grace period is left to end with the app.
        await Task.WhenAny(Task.WhenAll(_pages.Select(p => p.Finished)), Task.Delay(TimeSpan.FromSeconds(10))).ConfigureAwait(false);
        _pages.Clear();
    }
}
