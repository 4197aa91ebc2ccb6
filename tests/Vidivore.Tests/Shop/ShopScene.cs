using System.Numerics;
using Vidivore.Backend;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Platform.WebView;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Shell;
using Vidivore.Shop;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Shop;

/// <summary>
/// The app's whole scene against a real backend, with a data folder of its own and the real web view: the system's
/// Chromium without a window. Frames run with a little wall time between them, so the browser gets on with its work.
/// </summary>
public sealed class ShopScene : IAsyncDisposable
{
    private readonly AppSceneFixture _app;

    public ShopScene(BackendHost backend, ChromiumOptions? options = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "vidivore-shop-" + Guid.NewGuid().ToString("N"));
        _app = new AppSceneFixture(backend: (backend.ServerUrl, backend.StorageUrl));
        _app.Parts.Platform.Register<IAppFolders>(new AppFolders(Root, Path.Combine(Root, "assets")));
        Service = new ChromiumWebViewService((options ?? new ChromiumOptions()) with { Headless = true, Log = line => { lock (BrowserLog) { BrowserLog.Add(line); } } });
        _app.Parts.Platform.Register<IWebViewService>(Service);
        _app.Frame();
    }

    /// <summary>Why a test of the real browser cannot run here, or null when the system's Chromium is there.</summary>
    public static string? NoBrowser => ChromiumLocator.Find(null, out var why) is null ? $"Chromium is not installed ({why}): the browser test is skipped" : null;

    public string Root { get; }

    public ChromiumWebViewService Service { get; }

    public List<string> BrowserLog { get; } = [];

    public World World => _app.World;

    public SceneParts Parts => _app.Parts;

    public LayerManager Layers => _app.Parts.Layers;

    public Vidivore.Shop.WebView WebView => World.FindFirst<Vidivore.Shop.WebView>(includeInactive: true)!;

    public ShopcartManager Cart => World.FindFirst<ShopcartManager>(includeInactive: true)!;

    /// <summary>The browser page open now (null when none).</summary>
    public ChromiumPage? Page => WebView.Page as ChromiumPage;

    /// <summary>The address the address check read last.</summary>
    public string? LastAddress => Page?.LatestMessage is { } m ? RecordJson.Parse<Vidivore.Records.WebView.JSCallBack>(m).data : null;

    public bool PanelOpen => Node.Exists(Layers.webViewTab) && Layers.webViewTab.ActiveSelf;

    public string? Toast => _app.Parts.Toasts.CurrentMessage;

    /// <summary>Puts a catalogue item of the seeded catalogue down at (x, 0, z) as placement does.</summary>
    public Node Place(int id, float x)
    {
        var node = World.CreateNode("Item " + id);
        node.Tag = "Object";
        node.Position = new Vector3(x, 0f, 0f);
        node.Add<SAFInformation>().SAF = new DatabaseStructure.Item { id = id, name = "Item " + id, price = 1000 * id };
        Parts.Hub.ObjectsOnScene.Add(node);
        return node;
    }

    /// <summary>Opens the cart (its rows are the order) and, once it is in, the shop.</summary>
    public void OpenShop()
    {
        Layers.OpenShopcart();
        Run(0.5f);
        Layers.WebViewTabState(true);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, within <paramref name="seconds"/> of wall time.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                string browser;
                lock (BrowserLog)
                {
                    browser = string.Join("\n", BrowserLog);
                }
                throw new Xunit.Sdk.XunitException($"{what}: not within {seconds} s. Log:\n{string.Join("\n", _app.Log)}\nBrowser:\n{browser}");
            }
            _app.Frame();
            Thread.Sleep(10);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, with wall time for the browser between them.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += AppSceneFixture.Dt)
        {
            _app.Frame();
            Thread.Sleep(10);
        }
    }

    /// <summary>A tap on the named control.</summary>
    public void Tap(string name)
    {
        World.Ui.Layout();
        _app.Tap(_app.Named(name));
    }

    /// <summary>Clicks the element with the id in the page, as the user would.</summary>
    public async Task Click(string id)
    {
        var page = Page ?? throw new InvalidOperationException("no page");
        await page.RunInPage<bool>($"(() => {{ document.getElementById('{id}').click(); return true; }})()");
    }

    /// <summary>Waits until the address check has read an address that <paramref name="part"/> is a part of.</summary>
    public void WaitForAddress(string part) => RunUntil(() => LastAddress?.Contains(part, StringComparison.Ordinal) == true, $"the page at '{part}'");

    public async ValueTask DisposeAsync()
    {
        await Service.CloseAll();
        _app.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
