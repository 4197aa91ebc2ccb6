namespace Vidivore.Platform.WebView;

/// <summary>How the web view drives the system's Chromium: where it is, whether it shows a window, where its pictures go.</summary>
public sealed record ChromiumOptions
{
    /// <summary>The environment variable naming the browser's program when no path is configured.</summary>
    public const string ExecutableVariable = "VIDIVORE_CHROMIUM";

    /// <summary>The browser's program; null: <see cref="ExecutableVariable"/>, else "chromium" on the PATH.</summary>
    public string? ExecutablePath { get; init; }

    /// <summary>
    /// No window: the page is drawn off screen and its pictures are handed to the app (scripted and test runs).
    /// With a window the browser sits over the app's area, where the configuration of each opening places it.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>Where a windowless view writes a picture of each page it has loaded ("webview-01.png", ...); null: nowhere.</summary>
    public string? PictureFolder { get; init; }

    /// <summary>The app window's top-left corner on the screen, so a browser window lands over the app's area; null: the screen's corner.</summary>
    public Func<(int X, int Y)>? WindowOrigin { get; init; }

    /// <summary>How long a page may take to load before the view reports it as not loading.</summary>
    public TimeSpan LoadTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the browser may take to start.</summary>
    public TimeSpan StartTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How often a windowless view takes a new picture of its page.</summary>
    public TimeSpan PictureInterval { get; init; } = TimeSpan.FromMilliseconds(400);

    /// <summary>Where the English log lines go.</summary>
    public Action<string> Log { get; init; } = _ => { };
}
