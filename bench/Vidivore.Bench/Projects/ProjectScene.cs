using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Files;
using Vidivore.Projects;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.Setup;

namespace Vidivore.Bench.Projects;

/// <summary>The app's whole scene on a manual clock with its data folder in a temp folder, for the project benchmarks.</summary>
internal sealed class ProjectScene : IDisposable
{
    public ProjectScene(IBundleCache? cache = null, IWebRequests? web = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "vidivore-bench-projects-" + Guid.NewGuid().ToString("N"));
        World = new World(new ManualClockSource());
        World.Screen.Width = 1920;
        World.Screen.Height = 1080;
        World.Log.Sink = null;
        var services = PlatformSetup.Build(World);
        services.Register<IArSession>(new SimulatedArSession());
        services.Register<IAppFolders>(new AppFolders(Folder, Folder));
        if (cache is not null)
        {
            services.Register(cache);
        }
        if (web is not null)
        {
            services.Register(web);
        }
        Parts = SceneSetup.Build(World, services);
        Frame();
    }

    public string Folder { get; }

    public World World { get; }

    public SceneParts Parts { get; }

    public PlaceOnPlane Hub => Parts.Hub;

    public SavedPlaygroundManager Library => Parts.UiRoot.Get<SavedPlaygroundManager>()!;

    public void Frame() => World.Frame(1f / 60f);

    /// <summary>
    /// Frames until <paramref name="done"/> holds; the number of frames it took. With <paramref name="paced"/> each
    /// frame lasts at least a sixtieth of a second, as in a window with the frame limiter, so work done off the main
    /// thread gets the time between frames it gets there.
    /// </summary>
    public int FramesUntil(Func<bool> done, bool paced = false, int max = 100_000)
    {
        int frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (++frames > max)
            {
                throw new InvalidOperationException("The scene did not get there.");
            }
            Frame();
            if (paced)
            {
                var rest = TimeSpan.FromSeconds(frames / 60.0) - clock.Elapsed;
                if (rest > TimeSpan.Zero)
                {
                    Thread.Sleep(rest);
                }
            }
        }
        return frames;
    }

    public Node PlaceItem(Vector3 at, int id)
    {
        var item = World.CreateNode("Item");
        item.Tag = "Object";
        item.Position = at;
        item.Add<SAFInformation>().SAF = new DatabaseStructure.Item { id = id };
        Hub.ObjectsOnScene.Add(item);
        return item;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
