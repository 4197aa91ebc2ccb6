using System.Collections.Concurrent;
using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Records;
using Vidivore.Setup;
using Vidivore.Shop;
using Vidivore.Tests.Scene.Zones;

namespace Vidivore.Tests.Shop;

/// <summary>
/// The app's whole scene as the set-up builds it, with web requests that answer every picture with the same
/// few bytes (and count them by address) and fail every catalogue list, and items put down by hand with their
/// records and, on demand, their safety zones.
/// </summary>
public sealed class CartScene
{
    public const float Dt = 0.02f;

    public CartScene(IClockSource? clock = null)
    {
        World = new World(clock ?? new ManualClockSource());
        World.Screen.Width = 1920;
        World.Screen.Height = 1080;
        World.Log.Sink = null;
        var services = PlatformSetup.Build(World);
        services.Register<IArSession>(new SimulatedArSession());
        services.Register<IWebRequests>(Web);
        services.Register<IImageDecoder>(new OnePixelDecoder());
        Parts = SceneSetup.Build(World, services);
        Models = new ZoneModels(World);
        Frames(2);
    }

    public World World { get; }

    public SceneParts Parts { get; }

    public PictureWeb Web { get; } = new();

    public ZoneModels Models { get; }

    public ShopcartManager Cart => World.FindFirst<ShopcartManager>(includeInactive: true)!;

    public List<Node> Rows => [.. Cart.Layout!.Children];

    public static DatabaseStructure.Item Item(int id, int price, string name = "Качели", string image = "pictures/swing.png") => new()
    {
        id = id,
        name = name,
        price = price,
        image = image,
        length = 2f,
        width = 1.5f,
        height = 2.25f,
        providerName = "ДворИгра",
        vendorCode = "КЧ-" + id,
    };

    /// <summary>Puts an item down at (x, z) as placement does: tagged "Object", carrying its record, listed last.</summary>
    public Node Place(DatabaseStructure.Item item, float x = 0f, float z = 0f, float zone = 0f)
    {
        Node node;
        if (zone > 0f)
        {
            node = Models.Place(Models.Template(item.name, zone, zone, controller: true), x, z);
        }
        else
        {
            node = World.CreateNode(item.name);
            node.Tag = "Object";
            node.Position = new Vector3(x, 0f, z);
        }
        node.Add<SAFInformation>().SAF = item;
        Parts.Hub.ObjectsOnScene.Add(node);
        return node;
    }

    /// <summary>The cart button of the main screen, then time for the slide.</summary>
    public void OpenCart()
    {
        Tap(World.FindByName(ShopcartSetup.CartButtonName, includeInactive: true)!);
        Run(0.5f);
    }

    public static string Text(Node row, int child) => row.GetChild(child).Get<Label>()!.Text;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    public void Frame(IReadOnlyList<Touch>? touches = null)
    {
        World.Input.Feed(touches ?? [], [], [], [], "");
        World.Frame(Dt);
    }

    /// <summary>A finger down and up at the centre of the node's rectangle on the window.</summary>
    public void Tap(Node node)
    {
        World.Ui.Layout();
        var at = node.Get<RectTransform>()!.ScreenRect.Center;
        Frame([Touch(at, TouchPhase.Began)]);
        Frame([Touch(at, TouchPhase.Ended)]);
    }

    private static Touch Touch(Vector2 at, TouchPhase phase) =>
        new() { FingerId = 0, Position = at, DeltaPosition = Vector2.Zero, Phase = phase, TapCount = 1 };

    /// <summary>Answers every picture at once and counts the requests by address; lists fail.</summary>
    public sealed class PictureWeb : IWebRequests
    {
        public ConcurrentDictionary<string, int> Downloads { get; } = new();

        public Task<WebResponse<string>> GetText(string url, CancellationToken cancellation = default) =>
            Task.FromResult(WebResponse<string>.Fail("offline"));

        public Task<WebResponse<byte[]>> GetBytes(string url, IProgress<float>? progress = null, CancellationToken cancellation = default)
        {
            Downloads.AddOrUpdate(url, 1, (_, n) => n + 1);
            return Task.FromResult(WebResponse<byte[]>.Ok([1, 2, 3]));
        }

        public Task<WebResponse<string>> PostMultipart(string url, IReadOnlyList<MultipartField> fields, CancellationToken cancellation = default) =>
            Task.FromResult(WebResponse<string>.Fail("offline"));
    }

    private sealed class OnePixelDecoder : IImageDecoder
    {
        public Texture? Decode(byte[] data, out string? error)
        {
            error = null;
            return new Texture(1, 1) { Name = "picture" };
        }
    }
}
