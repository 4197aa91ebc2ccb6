using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using PuppeteerSharp;
using Vidivore.Records;

namespace Vidivore.Platform.WebView;

/// <summary>
/// One opening of the web view: a Chromium process with a profile of its own, one page in it. Every call returns
/// at once; the work runs on the thread pool and what it brings (events, script answers, pictures) waits in fields
/// the frame reads. The browser ending for any reason (closed, killed, crashed) is one <see cref="WebViewEventKind.Close"/>.
/// </summary>
public sealed class ChromiumPage : IWebViewPage
{
    private readonly ChromiumOptions _options;
    private readonly WebViewRequest _request;
    private readonly (int X, int Y) _origin;
    private readonly ConcurrentQueue<WebViewEvent> _events = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private IBrowser? _browser;
    private IPage? _page;
    private DirectoryInfo? _profile;
    private bool _closeAsked;
    private int _closeReported;
    private int _scriptRunning;
    private volatile string? _message;
    private volatile bool _canGoBack;
    private (byte[] Png, int Version)? _picture;
    private int _pictureFiles;
    private int _pictureSoon;
    private bool _open = true;

    internal ChromiumPage(ChromiumOptions options, WebViewRequest request, string? program, string why, (int X, int Y) origin)
    {
        _options = options;
        _request = request;
        _origin = origin;
        _ = Task.Run(() => Run(program, why));
    }

    /// <summary>The browser's process id once it runs; null before and when it did not start.</summary>
    public int? ProcessId { get; private set; }

    /// <summary>Completes when the browser has gone and its profile is deleted.</summary>
    public Task Finished => _finished.Task;

    /// <summary>Whether the browser is starting or running.</summary>
    public bool IsRunning => !_finished.Task.IsCompleted;

    public bool IsOpen => _open;

    public string? LatestMessage => _message;

    public bool CanGoBack => _canGoBack;

    public (byte[] Png, int Version)? Picture
    {
        get
        {
            lock (_gate)
            {
                return _picture;
            }
        }
    }

    public bool TryTakeEvent(out WebViewEvent e)
    {
        if (_events.TryDequeue(out e))
        {
            if (e.Kind is WebViewEventKind.Close or WebViewEventKind.Failed)
            {
                _open = false;
            }
            return true;
        }
        return false;
    }

    public void ExecuteScript(string script)
    {
        var page = Volatile.Read(ref _page);
        // The answer of the last script has not come back yet (a page busy loading): the next call asks again.
        if (page is null || Interlocked.Exchange(ref _scriptRunning, 1) == 1)
        {
            return;
        }
        _ = RunScript(page, script);
    }

    public void GoBack()
    {
        if (Volatile.Read(ref _page) is { } page)
        {
            _ = Quietly(() => page.GoBackAsync(new NavigationOptions { Timeout = TimeoutMs(_options.LoadTimeout) }), "going back");
        }
    }

    public void Click(float x, float y)
    {
        if (Volatile.Read(ref _page) is { } page)
        {
            var cfg = _request.Configuration;
            _ = Quietly(async () =>
            {
                await page.Mouse.ClickAsync((decimal)(Math.Clamp(x, 0f, 1f) * cfg.Width), (decimal)(Math.Clamp(y, 0f, 1f) * cfg.Height)).ConfigureAwait(false);
                Interlocked.Exchange(ref _pictureSoon, 1);
            }, "clicking");
        }
    }

    /// <summary>
    /// Evaluates <paramref name="script"/> in the page and returns its value, outside the message channel of
    /// <see cref="ExecuteScript"/> (for tools and tests that act in the page as a user would).
    /// </summary>
    /// <exception cref="InvalidOperationException">The page is not up (yet, or any more).</exception>
    public Task<T> RunInPage<T>(string script) =>
        (Volatile.Read(ref _page) ?? throw new InvalidOperationException("The web view has no page.")).EvaluateExpressionAsync<T>(script);

    public void Close()
    {
        IBrowser? browser;
        lock (_gate)
        {
            if (_closeAsked)
            {
                return;
            }
            _closeAsked = true;
            browser = _browser;
        }
        // A browser still starting is closed by the start itself once it is up.
        if (browser is not null)
        {
            _ = CloseBrowser(browser);
        }
    }

    private async Task Run(string? program, string why)
    {
        if (program is null)
        {
            Fail(why);
            return;
        }
        try
        {
            _profile = Directory.CreateTempSubdirectory("vidivore-webview-");
            var browser = await Puppeteer.LaunchAsync(LaunchOptions(program, _profile.FullName)).ConfigureAwait(false);
            ProcessId = browser.Process?.Id;
            browser.Disconnected += (_, _) => Ended("the browser has gone");
            bool closeAsked;
            lock (_gate)
            {
                _browser = browser;
                closeAsked = _closeAsked;
            }
            _options.Log($"Web view: browser {ProcessId} started ({(_options.Headless ? "no window" : "window")})");
            if (closeAsked)
            {
                await CloseBrowser(browser).ConfigureAwait(false);
                return;
            }
            var pages = await browser.PagesAsync().ConfigureAwait(false);
            var page = pages.Length > 0 ? pages[0] : await browser.NewPageAsync().ConfigureAwait(false);
            Hook(page);
            Volatile.Write(ref _page, page);
            if (_options.Headless)
            {
                _ = TakePictures(page);
            }
            await Navigate(page).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The root of the background work: whatever went wrong must come back as an event, or the app would wait for a page forever.
            if (Volatile.Read(ref _browser) is null)
            {
                Fail($"the browser '{program}' did not start: {OneLine(e.Message)}");
            }
            else if (!_closeAsked)
            {
                _options.Log($"Web view: {OneLine(e.Message)}");
            }
        }
    }

    private LaunchOptions LaunchOptions(string program, string profile)
    {
        var cfg = _request.Configuration;
        var args = new List<string>
        {
            "--no-first-run",
            "--no-default-browser-check",
            "--disable-dev-shm-usage",
            "--lang=ru-RU",
        };
        // As root Chromium refuses to start unless its sandbox is off: the sandbox drops privileges through a
        // setuid helper or a user namespace, and root has nothing to drop to. The view only shows the shop's pages.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root" || IsRoot())
        {
            args.Add("--no-sandbox");
        }
        if (!_options.Headless)
        {
            args.Add(string.Create(CultureInfo.InvariantCulture, $"--window-position={_origin.X + cfg.X},{_origin.Y + cfg.Y}"));
            args.Add(string.Create(CultureInfo.InvariantCulture, $"--window-size={Math.Max(cfg.Width, 200)},{Math.Max(cfg.Height, 150)}"));
            if (!cfg.NavigationBar)
            {
                // A window with the page alone: no tabs, no address bar.
                args.Add("--app=about:blank");
            }
        }
        if (!cfg.MultipleWindows)
        {
            args.Add("--block-new-web-contents");
        }
        return new LaunchOptions
        {
            ExecutablePath = program,
            Headless = _options.Headless,
            UserDataDir = profile,
            Args = [.. args],
            Timeout = TimeoutMs(_options.StartTimeout),
            // A window follows its own size; a windowless page is drawn at the size the app shows it at.
            DefaultViewport = _options.Headless ? new ViewPortOptions { Width = Math.Max(cfg.Width, 1), Height = Math.Max(cfg.Height, 1) } : null,
        };
    }

    private static bool IsRoot()
    {
        try
        {
            return File.Exists("/proc/self/status")
                && File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal)) is { } uid
                && uid.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) is [_, "0", ..];
        }
        catch (IOException)
        {
            return false;
        }
    }

    private void Hook(IPage page)
    {
        page.Request += (_, e) =>
        {
            if (e.Request.IsNavigationRequest && e.Request.Frame == page.MainFrame)
            {
                var url = e.Request.Url;
                var scheme = _request.CustomSchemes.FirstOrDefault(s => url.StartsWith(s + ":", StringComparison.OrdinalIgnoreCase));
                _events.Enqueue(new WebViewEvent(scheme is null ? WebViewEventKind.PageStarted : WebViewEventKind.Scheme, url));
            }
        };
        page.Load += (_, _) =>
        {
            _events.Enqueue(new WebViewEvent(WebViewEventKind.PageLoad, page.Url));
            _ = Quietly(() => AfterLoad(page), "reading the history");
        };
        page.FrameNavigated += (_, e) =>
        {
            if (e.Frame == page.MainFrame)
            {
                _ = Quietly(() => ReadHistory(page), "reading the history");
            }
        };
    }

    private async Task Navigate(IPage page)
    {
        var url = _request.Url;
        var options = new NavigationOptions { Timeout = TimeoutMs(_options.LoadTimeout), WaitUntil = [WaitUntilNavigation.Load] };
        try
        {
            if (_request.Form is not { } form)
            {
                await page.GoToAsync(url, options).ConfigureAwait(false);
                return;
            }
            // A body too long for an address goes as a form post: a blank page with the form, submitted at once.
            await page.SetContentAsync(FormPage(url, form)).ConfigureAwait(false);
            var navigation = page.WaitForNavigationAsync(options);
            await page.EvaluateExpressionAsync("document.forms[0].submit()").ConfigureAwait(false);
            await navigation.ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            _events.Enqueue(new WebViewEvent(WebViewEventKind.PageError, url, $"no answer within {_options.LoadTimeout.TotalSeconds:0} s"));
        }
        catch (NavigationException e)
        {
            _events.Enqueue(new WebViewEvent(WebViewEventKind.PageError, url, OneLine(e.Message)));
        }
    }

    /// <summary>The blank page that posts <paramref name="form"/> to <paramref name="action"/>.</summary>
    internal static string FormPage(string action, IReadOnlyDictionary<string, string> form)
    {
        var html = new StringBuilder("<!DOCTYPE html><html><body><form method=\"post\" action=\"");
        html.Append(WebUtility.HtmlEncode(action)).Append("\">");
        foreach (var (name, value) in form)
        {
            html.Append("<input type=\"hidden\" name=\"").Append(WebUtility.HtmlEncode(name))
                .Append("\" value=\"").Append(WebUtility.HtmlEncode(value)).Append("\">");
        }
        return html.Append("</form></body></html>").ToString();
    }

    private async Task AfterLoad(IPage page)
    {
        await ReadHistory(page).ConfigureAwait(false);
        if (_options.Headless)
        {
            var png = await TakePicture(page).ConfigureAwait(false);
            if (png is not null && _options.PictureFolder is { } folder)
            {
                var n = Interlocked.Increment(ref _pictureFiles);
                var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"webview-{n:00}.png"));
                await File.WriteAllBytesAsync(path, png).ConfigureAwait(false);
                _options.Log($"Web view: picture of {page.Url} written to {path}");
            }
        }
    }

    private async Task ReadHistory(IPage page)
    {
        var history = await page.Client.SendAsync<JsonElement>("Page.getNavigationHistory").ConfigureAwait(false);
        var current = history.GetProperty("currentIndex").GetInt32();
        var entries = history.GetProperty("entries");
        var back = false;
        for (var i = 0; i < current && i < entries.GetArrayLength(); i++)
        {
            // The blank page a view starts on, or the one that posts a form, is nothing to go back to.
            var url = entries[i].GetProperty("url").GetString() ?? "";
            back |= url.Length > 0 && !url.StartsWith("about:", StringComparison.Ordinal) && !url.StartsWith("data:", StringComparison.Ordinal);
        }
        _canGoBack = back;
    }

    private async Task TakePictures(IPage page)
    {
        while (!_closeAsked && Volatile.Read(ref _closeReported) == 0)
        {
            var waited = TimeSpan.Zero;
            var step = TimeSpan.FromMilliseconds(50);
            while (waited < _options.PictureInterval && Interlocked.Exchange(ref _pictureSoon, 0) == 0)
            {
                await Task.Delay(step).ConfigureAwait(false);
                waited += step;
            }
            try
            {
                await TakePicture(page).ConfigureAwait(false);
            }
            catch (Exception e) when (e is PuppeteerException or TimeoutException or ObjectDisposedException or InvalidOperationException)
            {
                // A page between two documents has nothing to draw; the next round tries again.
            }
        }
    }

    private async Task<byte[]?> TakePicture(IPage page)
    {
        var png = await page.ScreenshotDataAsync(new ScreenshotOptions { Type = ScreenshotType.Png }).ConfigureAwait(false);
        lock (_gate)
        {
            if (_picture is { } last && last.Png.AsSpan().SequenceEqual(png))
            {
                return png;
            }
            _picture = (png, (_picture?.Version ?? 0) + 1);
        }
        return png;
    }

    private async Task RunScript(IPage page, string script)
    {
        try
        {
            var answer = await page.EvaluateExpressionAsync<JsonElement>(script).ConfigureAwait(false);
            var data = answer.ValueKind == JsonValueKind.String ? answer.GetString() ?? "" : answer.GetRawText();
            _message = RecordJson.Write(new Records.WebView.JSCallBack { data = data });
        }
        catch (Exception e) when (e is PuppeteerException or TimeoutException or ObjectDisposedException or InvalidOperationException or JsonException)
        {
            // A page that is being replaced has no answer; the caller asks again.
        }
        finally
        {
            Volatile.Write(ref _scriptRunning, 0);
        }
    }

    private async Task CloseBrowser(IBrowser browser)
    {
        try
        {
            await browser.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            _options.Log($"Web view: the browser did not close cleanly ({OneLine(e.Message)}); ending it");
            try
            {
                browser.Process?.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It is gone already.
            }
        }
        Ended("closed");
    }

    /// <summary>The browser has gone (closed, ended, crashed): one close event, then the profile goes.</summary>
    private void Ended(string why)
    {
        if (Interlocked.Exchange(ref _closeReported, 1) == 1)
        {
            return;
        }
        Volatile.Write(ref _page, null);
        _options.Log($"Web view: browser {ProcessId} {why}");
        _events.Enqueue(new WebViewEvent(WebViewEventKind.Close, ""));
        _ = Task.Run(DeleteProfile);
    }

    private void Fail(string why)
    {
        if (Interlocked.Exchange(ref _closeReported, 1) == 1)
        {
            return;
        }
        _options.Log($"Web view: {why}");
        _events.Enqueue(new WebViewEvent(WebViewEventKind.Failed, "", why));
        _ = Task.Run(DeleteProfile);
    }

    private async Task DeleteProfile()
    {
        // The browser's last writes may still land while its process ends.
        for (var attempt = 0; attempt < 10 && _profile is { } profile; attempt++)
        {
            try
            {
                if (Directory.Exists(profile.FullName))
                {
                    profile.Delete(recursive: true);
                }
                break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                await Task.Delay(200).ConfigureAwait(false);
            }
        }
        _finished.TrySetResult();
    }

    private async Task Quietly(Func<Task> work, string what)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or TimeoutException or ObjectDisposedException or InvalidOperationException or KeyNotFoundException or JsonException)
        {
            if (Volatile.Read(ref _closeReported) == 0)
            {
                _options.Log($"Web view: {what} failed: {OneLine(e.Message)}");
            }
        }
    }

    private static int TimeoutMs(TimeSpan t) => (int)Math.Clamp(t.TotalMilliseconds, 1, int.MaxValue);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
