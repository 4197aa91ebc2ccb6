using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Shop;

/// <summary>
/// The page of a web view that has no window of its own (scripted and test runs), shown in the shop panel's page
/// area: each new picture of the page is decoded in the background and shown here, and a tap on it is a click at
/// the same point of the page. With a browser window over the app this stays empty and takes no touches.
/// </summary>
public sealed class WebViewMirror : Component
{
    public WebView? WebView;
    public Image? Picture;

    private IImageDecoder? _decoder;
    private IWebViewPage? _shown;
    private int _version;
    private TaskHandle? _decoding;

    public override void Start()
    {
        _decoder = PlatformServices.Find(World)?.Get<IImageDecoder>();
        Picture ??= Node.Get<Image>();
    }

    public override void Update()
    {
        var page = WebView?.Page;
        if (!ReferenceEquals(page, _shown))
        {
            _shown = page;
            _version = 0;
            Show(null);
        }
        if (page?.Picture is { } picture && picture.Version != _version && _decoding is not { IsRunning: true } && _decoder is { } decoder)
        {
            _decoding = StartTask(Decode(page, decoder, picture.Png, picture.Version));
        }
        if (page is { IsOpen: true } && Picture is { Sprite: not null } shownPicture)
        {
            ForwardTaps(page, shownPicture);
        }
    }

    private IEnumerator<Wait?> Decode(IWebViewPage page, IImageDecoder decoder, byte[] png, int version)
    {
        var decoding = Wait.For(Task.Run(() => decoder.Decode(png, out _)));
        yield return decoding;
        _version = version;
        if (decoding.Value is { } texture && ReferenceEquals(page, _shown))
        {
            Show(texture);
        }
    }

    private void ForwardTaps(IWebViewPage page, Image picture)
    {
        foreach (var touch in World.Input.Touches)
        {
            if (touch.Phase != TouchPhase.Ended || World.Input.WidgetUnder(touch.Position) != picture)
            {
                continue;
            }
            var rect = picture.ScreenRect;
            // Screen points count from the bottom left, the page's from the top left.
            page.Click((touch.Position.X - rect.X) / rect.Width, 1f - (touch.Position.Y - rect.Y) / rect.Height);
        }
    }

    private void Show(Texture? texture)
    {
        if (Picture is null)
        {
            return;
        }
        Picture.Sprite = texture;
        Picture.RaycastTarget = texture is not null;
        Picture.Color = texture is null ? Color.Clear : Color.White;
    }
}
