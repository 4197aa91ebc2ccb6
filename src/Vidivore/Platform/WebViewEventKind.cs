namespace Vidivore.Platform;

/// <summary>What a web view event reports.</summary>
public enum WebViewEventKind
{
    /// <summary>A page began to load; the data is its address.</summary>
    PageStarted,

    /// <summary>A page finished loading; the data is its address.</summary>
    PageLoad,

    /// <summary>A page did not load (no answer in time, a refused connection); the error says why, the data is the address.</summary>
    PageError,

    /// <summary>The page called one of the registered custom schemes; the data is the address it called.</summary>
    Scheme,

    /// <summary>The web view has gone: closed by the user or by the app, or the browser ended or crashed.</summary>
    Close,

    /// <summary>The web view could not open (no browser, or it did not start); the error says why. Nothing follows it.</summary>
    Failed,
}
