using System.Numerics;
using Vidivore.Catalogue;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Http;
using Vidivore.Platform.Imaging;
using Vidivore.Setup;
using Vidivore.Tests.Location;

namespace Vidivore.Tests.Setup;

/// <summary>
/// The app's whole scene as the set-up builds it, with the real platform services (HTTP requests against
/// the backend the test points the settings at, the picture decoder, the simulated AR session), driven
/// headlessly: frames on a manual clock, taps at a widget's centre, key presses.
/// </summary>
public sealed class AppSceneFixture : IDisposable
{
    public const float Dt = 0.02f;

    private readonly HttpWebRequests _web = new();

    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    /// <param name="backend">The world's backend bases (API, storage); none set when null.</param>
    /// <param name="knowsLocation">Whether a location service answers with a fix; without one the scene falls back to the default place and says so.</param>
    public AppSceneFixture(int width = 1920, int height = 1080, (string Server, string Storage)? backend = null, bool knowsLocation = true)
    {
        World = new World(new ManualClockSource());
        if (backend is { } bases)
        {
            Tools.SetBackend(World, bases.Server, bases.Storage);
        }
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Log.Sink = null;
        World.Log.Written += (severity, message) => Log.Add($"{severity}: {message}");
        var services = PlatformSetup.Build(World);
        services.Register<IArSession>(Session);
        Web = new GatedWebRequests(_web);
        services.Register<IWebRequests>(Web);
        services.Register<IImageDecoder>(new StbImageDecoder());
        // A machine that knows where it is, so the "location unknown" toast does not stand in front of what a test looks at.
        Location = new FakeLocationService(World) { Enabled = true, Fix = new((float)SunSetup.DefaultLatitude, (float)SunSetup.DefaultLongitude) };
        if (knowsLocation)
        {
            services.Register<ILocationService>(Location).Register<ICompass>(Location);
        }
        Parts = SceneSetup.Build(World, services);
    }

    public World World { get; }

    /// <summary>The scene's web requests: real ones against the backend, which a test can hold back mid-load.</summary>
    internal GatedWebRequests Web { get; }

    /// <summary>The scene's location service: a fix at once, unless a test says otherwise before the first frame.</summary>
    internal FakeLocationService Location { get; }

    public SimulatedArSession Session { get; } = new();

    public SceneParts Parts { get; }

    public List<string> Log { get; } = [];

    public CatalogueMenuParts Menu => Parts.Catalogue;

    public void Dispose() => _web.Dispose();

    /// <summary>One frame with the given touches and keys (none by default).</summary>
    public void Frame(IReadOnlyList<Touch>? touches = null, params Key[] pressed)
    {
        World.Input.Feed(touches ?? [], pressed, pressed, [], "");
        World.Frame(Dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds, giving real requests up to about 20 s of wall time.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 5000)
        => Poll.Until(() => Frame(), condition, maxFrames, () => string.Join("\n", Log));

    /// <summary>A finger down and up at the centre of the node's rectangle on the window.</summary>
    public void Tap(Node node) => TapAt(node.Get<RectTransform>()!.ScreenRect.Center);

    /// <summary>A finger down and up at a point of the window, one frame each.</summary>
    public void TapAt(Vector2 at)
    {
        Frame([Touch(at, TouchPhase.Began)]);
        Frame([Touch(at, TouchPhase.Ended)]);
    }

    /// <summary>The first node with the name (or path), inactive ones included.</summary>
    public Node Named(string name) => World.FindByName(name, includeInactive: true)!;

    /// <summary>The device back key (Escape on the desktop).</summary>
    public void Back() => Frame(null, Key.Escape, Key.Back);

    /// <summary>Waits for the category list and its pictures.</summary>
    public void WaitForCategories() =>
        RunUntil(() => !Menu.LoadingScreen.ActiveSelf && Menu.Catalogue.CategoryLayout!.ChildCount > 0 && !Parts.Images.InImageLoading);

    public static Touch Touch(Vector2 at, TouchPhase phase) =>
        new() { FingerId = 0, Position = at, DeltaPosition = Vector2.Zero, Phase = phase, TapCount = 1 };

    /// <summary>The cards of a list (the children of its rows), in order.</summary>
    public static List<Node> Cards(Node layout) => layout.Children.SelectMany(row => row.Children).ToList();

    /// <summary>The item cards of a tab.</summary>
    public List<Node> TabCards(string tab) =>
        [.. Menu.Catalogue.ItemTabs[tab].Get<ItemTabView>()!.Layout!.Children];

    public static string Text(Node card, int child) => card.GetChild(child).Get<Label>()!.Text;
}
