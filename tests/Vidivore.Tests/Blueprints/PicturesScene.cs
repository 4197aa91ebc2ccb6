using System.Numerics;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Files;
using Vidivore.Platform.Gallery;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.Picker;
using Vidivore.Shell;
using Vidivore.Shell.Blueprints;
using Vidivore.Tests.Photos;
using Vidivore.Tests.Scene;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Blueprints;

/// <summary>
/// The app's scene with the real picture services over a temporary folder: a data folder, a pictures folder (the
/// picker's first place, the gallery's root) and a home folder; ground found everywhere 1.5 m below the camera;
/// the desktop's file chooser unavailable unless a test says otherwise; captures served by <see cref="Capture"/>.
/// </summary>
internal sealed class PicturesScene : IDisposable
{
    public const float Ground = -1.5f;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("vidivore-pictures-");

    public PicturesScene()
    {
        Data = Directory.CreateDirectory(Path.Combine(_root.FullName, "data")).FullName;
        Pictures = Directory.CreateDirectory(Path.Combine(_root.FullName, "pictures")).FullName;
        Home = Directory.CreateDirectory(Path.Combine(_root.FullName, "home")).FullName;
        App = new AppSceneFixture();
        var services = App.Parts.Platform;
        var folders = new AppFolders(Data, Data);
        Files = new PngFiles(folders);
        Browser = new LocalFileBrowser([new FilePlace(FilePlaceKind.AppPictures, Pictures), new FilePlace(FilePlaceKind.Home, Home)], new StbImageDecoder());
        Ar = new FakeArSession(App.Parts.Hub.ARCamera!).AddGround(Ground);
        services.Register<IAppFolders>(folders)
            .Register<IImageFiles>(Files)
            .Register<IFileBrowser>(Browser)
            .Register<IFilePicker>(Chooser)
            .Register<IGallery>(new PicturesGallery(Pictures, Pictures, Files))
            .Register<IArSession>(Ar);
        Capture = new FakeFrameCapture(() => App.Parts.UiRoot.Get<CanvasGroup>() is not { Alpha: 0f });
        App.World.Capture = Capture;
        App.Frame();
    }

    public AppSceneFixture App { get; }

    public World World => App.World;

    public string Data { get; }

    public string Pictures { get; }

    public string Home { get; }

    public PngFiles Files { get; }

    public LocalFileBrowser Browser { get; }

    public FakeArSession Ar { get; }

    public FakeChooser Chooser { get; } = new();

    public FakeFrameCapture Capture { get; }

    public BlueprintManager Blueprints => World.FindFirst<BlueprintManager>()!;

    public FilePickerPanel Picker => World.FindFirst<FilePickerPanel>(includeInactive: true)!;

    public PhotoManager Photos => World.FindFirst<PhotoManager>()!;

    /// <summary>The toasts shown so far, in order.</summary>
    public List<string> Toasts { get; } = [];

    /// <summary>Writes a file into the pictures folder and returns its path.</summary>
    public string Put(string name, byte[] content, string? folder = null)
    {
        var path = Path.Combine(folder ?? Pictures, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>One frame, then the host's serving of the captures asked for in it.</summary>
    public void Frame(IReadOnlyList<Touch>? touches = null, params Key[] keys)
    {
        App.Frame(touches, keys);
        Capture.Serve();
        if (App.Parts.Toasts.CurrentMessage is { } toast && (Toasts.Count == 0 || !ReferenceEquals(Toasts[^1], toast)))
        {
            Toasts.Add(toast);
        }
    }

    /// <summary>Frames until the condition holds (pool-thread reads and writes take wall time).</summary>
    public void RunUntil(Func<bool> condition) => Poll.Until(() => Frame(), condition, 5000, () => string.Join("\n", App.Log));

    /// <summary>Presses the add button's operation and picks <paramref name="path"/> through the in-app panel's path field.</summary>
    public Node? AddThroughPicker(string path)
    {
        var before = App.Parts.Hub.PlacedBlueprints.Count;
        Blueprints.LoadTexture();
        RunUntil(() => Picker.IsShown);
        Picker.SubmitPath(path);
        RunUntil(() => App.Parts.Hub.PlacedBlueprints.Count > before || !Blueprints.IsAdding);
        return App.Parts.Hub.PlacedBlueprints.Count > before ? App.Parts.Hub.PlacedBlueprints[^1] : null;
    }

    /// <summary>A tap on the named widget's centre.</summary>
    public void Tap(string widget) => TapAt(App.Named(widget).Get<RectTransform>()!.ScreenRect.Center);

    /// <summary>A tap at a screen point, one frame down and one up.</summary>
    public void TapAt(Vector2 at)
    {
        Frame([AppSceneFixture.Touch(at, TouchPhase.Began)]);
        Frame([AppSceneFixture.Touch(at, TouchPhase.Ended)]);
    }

    /// <summary>Where a world point shows on the window.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = App.Parts.Hub.ARCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose()
    {
        App.Dispose();
        // A copy or a photo may still be being written on a pool thread; it ends within moments.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                _root.Delete(recursive: true);
                return;
            }
            catch (IOException) when (attempt < 40)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>The desktop's file chooser: unavailable by default; a test may make it answer.</summary>
    public sealed class FakeChooser : IFilePicker
    {
        public FilePickResult Answer { get; set; } = FilePickResult.Unavailable;

        public int Asked { get; private set; }

        /// <summary>The request of the last pick.</summary>
        public FileDialogRequest? Request { get; private set; }

        public Task<FilePickResult> Pick(FileDialogRequest request)
        {
            Asked++;
            Request = request;
            return Task.FromResult(Answer);
        }
    }
}
