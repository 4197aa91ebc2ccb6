using Vidivore.Desktop.Scripting;
using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Location;
using Vidivore.Platform.Tiles;
using Vidivore.Platform.WebView;
using Vidivore.Setup;

namespace Vidivore.Desktop;

/// <summary>Entry of the desktop app: options, data folder, backend, window, world, loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        IReadOnlyList<ScriptCommand>? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.ShowUsage)
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }

            if (options.ScriptPath != null)
            {
                script = ScriptParser.Parse(File.ReadAllText(options.ScriptPath));
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        catch (ScriptFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot read script {ScriptPathOf(args)}: {e.Message}");
            return 2;
        }

        var dataDirectory = DataFolders.Data(options.DataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var backend = new BackendConnection();
        try
        {
            // The catalogue asks the backend for its lists as soon as the scene starts, so the backend must be
            // listening before the first frame; nothing else runs yet that this wait could hold up.
#pragma warning disable RS0030 // before the window opens nothing else runs on this thread
            backend.StartAsync(options, dataDirectory).GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        catch (Exception e)
        {
            // The app still runs: every catalogue request then shows the error panel with its retry button.
            Console.Error.WriteLine($"The embedded backend could not start: {e.Message}");
        }

        // The start time is the site's wall clock; the sun is seen from the set-up's default place until a fix moves it.
        var world = new World(options.StartTime is { } start ? new StartedClockSource(PlaceTime.ToUniversal(start, SunSetup.DefaultLongitude)) : null);
        backend.ApplyTo(world);
        if (options.DrawingService is { } drawings)
        {
            world.Services.Get<Vidivore.Projects.DrawingServiceSettings>().URL = drawings.GetLeftPart(UriPartial.Authority);
        }
        var session = new SimulatedArSession();
        DesktopHost host;
        try
        {
            host = new DesktopHost(world, session, options.Width, options.Height);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using var owned = host;
        host.StatsPath = options.StatsPath;
        // With a data folder on the command line the photos stay in it too.
        var pictures = options.DataDirectory is { } data ? Path.Combine(data, "Pictures") : null;
        var parts = AppScene.Build(world, session, dataDirectory, backend.FallbackModel, pictures);
        host.Attach(parts, options);
        ApplyPeerOptions(world, options);
        backend.ShowStartFailure(parts);
        using var location = DeviceLocationService.ForDesktop(options.Location, line => Console.Error.WriteLine($"Location: {line}"));
        parts.Platform.Register<ILocationService>(location).Register<ICompass>(location);
        using var tiles = new TileCache(Path.Combine(Path.GetDirectoryName(DataFolders.BundleCache())!, "tiles"), new MapTileSource(
            $"{backend.BaseAddress}tiles/aerial/{{z}}/{{x}}/{{y}}.png", $"{backend.BaseAddress}tiles/scheme/{{z}}/{{x}}/{{y}}.png", Texts.TilesAttribution));
        parts.Platform.Register<IMapTiles>(tiles);
        // The shop's web view: a browser window over the app; in a script run none, its pages' pictures beside the screenshots.
        var webView = new ChromiumWebViewService(new ChromiumOptions
        {
            Headless = options.ScriptPath != null,
            PictureFolder = options.ScriptPath != null ? Environment.CurrentDirectory : null,
            WindowOrigin = () => ((int)Raylib_cs.Raylib.GetWindowPosition().X, (int)Raylib_cs.Raylib.GetWindowPosition().Y),
            Log = line => Console.Error.WriteLine(line),
        });
        parts.Platform.Register<IWebViewService>(webView);
        if (options.TestObjects)
        {
            TestObjects.Build(world);
        }
        if (script is not null && world.FindFirst<Vidivore.Shell.Blueprints.FilePickerPanel>(includeInactive: true) is { } dialog)
        {
            // A script can drive the app's own file dialog, not the desktop's chooser.
            dialog.UseDesktopChooser = false;
        }

        Console.Error.WriteLine($"Font: {host.Fonts.Path ?? "built-in"}; data folder: {dataDirectory}; backend: {backend.BaseAddress?.ToString() ?? "none"}");
        var exitCode = host.Run(script);
        // A clean exit: the autosave goes when the design was saved, else it is brought up to date for the next start.
        world.FindFirst<Vidivore.Projects.ProjectAutosave>(includeInactive: true)?.OnCleanExit();
        world.FindFirst<Vidivore.Link.NetworkManager>(includeInactive: true)?.OnApplicationQuit();
#pragma warning disable RS0030 // the window is closed: blocking holds up no frame
        webView.CloseAll().GetAwaiter().GetResult();
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
        return exitCode;

        static void ApplyPeerOptions(World world, HostOptions options)
        {
            if (options.PeerPort is { } port)
            {
                LinkSetup.SetPort(world, port);
            }

            if (options.PeerKey is { } key && world.FindFirst<Vidivore.Link.NetworkManager>(includeInactive: true) is { } network)
            {
                network.ConnectionKey = key;
            }
        }

        static string ScriptPathOf(string[] a) => Array.IndexOf(a, "--script") is var i and >= 0 && i + 1 < a.Length ? a[i + 1] : "";
    }
}
