namespace Vidivore.Platform;

/// <summary>
/// One opened web view. The calls return at once and never throw; their work runs in the background and what
/// it brings (events, the answers of executed scripts, the page's picture) is read by the frame when it looks.
/// The members may be called from the main thread only.
/// </summary>
public interface IWebViewPage
{
    /// <summary>Whether the view is still open (no close event has been taken yet).</summary>
    bool IsOpen { get; }

    /// <summary>
    /// The most recent message from the view's native side, as JSON text with a <c>data</c> member (the answer of the
    /// latest executed script that has come back); null until one has arrived. Each new message replaces it.
    /// </summary>
    string? LatestMessage { get; }

    /// <summary>Whether the page has an earlier page to go back to (as far as the background has told the frame).</summary>
    bool CanGoBack { get; }

    /// <summary>
    /// The latest picture of the page (PNG bytes) and its number, which grows with each new one; null when the view
    /// is drawn by a window of its own. A scripted or test run has no such window: the app shows this picture instead.
    /// </summary>
    (byte[] Png, int Version)? Picture { get; }

    /// <summary>Runs <paramref name="script"/> in the page; its result comes back as the next <see cref="LatestMessage"/>.</summary>
    void ExecuteScript(string script);

    /// <summary>Goes back one page, if there is one.</summary>
    void GoBack();

    /// <summary>A click at a point of the page given as fractions of its width and height from the top-left corner (for the picture of a windowless view).</summary>
    void Click(float x, float y);

    /// <summary>Closes the view; a close event follows.</summary>
    void Close();

    /// <summary>Takes the oldest event not taken yet; false when there is none.</summary>
    bool TryTakeEvent(out WebViewEvent e);
}
