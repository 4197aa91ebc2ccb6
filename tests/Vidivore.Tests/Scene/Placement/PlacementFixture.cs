using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Scene.Measure;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>
/// The scene of the scene tests with what placement needs on top: the app folders on a temp folder, a bundle
/// cache (a hand-driven fake unless one is given), the download bar with its label, the place-mode panel and
/// a model scale with a real-size and a half-size factor. Log lines are collected.
/// </summary>
public sealed class PlacementFixture : IDisposable
{
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public const string LoadingText = "loading";
    public const string ErrorText = "failed";

    public PlacementFixture(IBundleCache? cache = null)
    {
        Scene = new SceneFixture();
        Root = Path.Combine(Path.GetTempPath(), "vidivore-placement-" + Guid.NewGuid().ToString("N"));
        Folders = new AppFolders(Path.Combine(Root, "data"), Path.Combine(Root, "assets"));
        Fake = new FakeBundleCache();
        Cache = cache ?? Fake;
        World.Log.Sink = (severity, message) => Logs.Add((severity, message));

        var services = PlatformServices.Find(World)!;
        services.Register<IAppFolders>(Folders);
        services.Register<IBundleCache>(Cache);

        var ui = Scene.Layers.Node;
        var bar = World.CreateNode("Download Bar", ui);
        StatusBar = bar.Add<Image>();
        StatusBar.ImageType = ImageType.Filled;
        StatusBar.RaycastTarget = false;
        TextBar = World.CreateNode("Text", bar).Add<Label>();
        TextBar.RaycastTarget = false;
        PlacePanel = World.CreateNode("Place Mode", ui);
        PlacePanel.SetActive(false);
        Scene.Layers.PlaceMode = PlacePanel;

        Scale = Registry.Node.Add<ChangeScale>();
        Scale.Scales = [1f, 0.5f];
        Registry.ScaleManager = Scale;
        Registry.StatusBar = StatusBar;
        Registry.TextBar = TextBar;
        Registry.GreenBar = Green;
        Registry.RedBar = Red;
        Registry.LoadingLabel = LoadingText;
        Registry.ErrorLabel = ErrorText;
        Scene.Frame();
    }

    public SceneFixture Scene { get; }

    public World World => Scene.World;

    public PlaceOnPlane Registry => Scene.Registry;

    public string Root { get; }

    public AppFolders Folders { get; }

    public FakeBundleCache Fake { get; }

    public IBundleCache Cache { get; }

    public Image StatusBar { get; }

    public Label TextBar { get; }

    public Node PlacePanel { get; }

    public ChangeScale Scale { get; }

    public List<(LogSeverity Severity, string Message)> Logs { get; } = [];

    public string ArchivePath => Folders.PersistentDataPath + "/archive.json";

    public Node Reticle => Registry.cursorChildObject!;

    /// <summary>A card's record of an item.</summary>
    public SAFInformation Info(string name = "Качели")
    {
        var card = World.CreateNode("Card");
        var info = card.Add<SAFInformation>();
        info.SAF = new DatabaseStructure.Item { id = 7, name = name };
        return info;
    }

    public void Choose(string url, uint version = 3, uint crc = 0xCAFEF00D) => Registry.SetObjectToPlace(url, version, crc, Info());

    public void Frame(params Touch[] touches) => Scene.Frame(touches);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.Frame();
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving background work real time (at most 20 s).</summary>
    public void FramesUntil(Func<bool> done)
        => Poll.Until(() => Scene.Frame(), done);

    /// <summary>Chooses the URL, lets the fake fetch succeed with a bundle of that name and steps until the model is handed over.</summary>
    public FakeBundle Download(string url, uint version = 3, string? bundleName = null, string tag = "Object")
    {
        Choose(url, version);
        Frames(2);
        var bundle = Fake.Succeed(bundleName ?? BundleRequest.NameFromUrl(url), tag);
        FramesUntil(() => Registry.objectToPlace is not null);
        return bundle;
    }

    public Vector2 Centre => new(World.Screen.Width / 2, World.Screen.Height / 2);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
