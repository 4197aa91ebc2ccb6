using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Bundles;
using Vidivore.Platform.Files;
using Vidivore.Platform.Http;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.ObjModels;
using Vidivore.Setup;

namespace Vidivore.Desktop;

/// <summary>
/// The app's scene on the desktop: registers the real platform services (the simulated AR session the host
/// walks, HTTP requests against the backend, the picture decoder, the model bundle cache and the app's
/// folders) on the scene's platform node, then lets the set-up build the scene.
/// </summary>
public static class AppScene
{
    /// <param name="world">The world to build into.</param>
    /// <param name="session">The simulated AR session the host walks.</param>
    /// <param name="dataDirectory">The persistent data folder; the XDG default when null.</param>
    /// <param name="fallback">The fallback model bundle when the backend is known to have it (the embedded one).</param>
    public static SceneParts Build(World world, SimulatedArSession session, string? dataDirectory = null, FallbackModel? fallback = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(session);
        var services = PlatformSetup.Build(world);
        var web = new HttpWebRequests();
        var components = new BundleComponentRegistry();
        PlacementSetup.RegisterBundleComponents(components);
        services.Register<IArSession>(session);
        services.Register<IWebRequests>(web);
        var decoder = new StbImageDecoder();
        services.Register<IImageDecoder>(decoder);
        services.Register<IObjLoader>(new ObjFileLoader(decoder));
        services.Register(components);
        services.Register<IBundleCache>(new BundleCache(web, DataFolders.BundleCache(), components));
        services.Register<IAppFolders>(new AppFolders(dataDirectory ?? DataFolders.Data(null), Path.Combine(AppContext.BaseDirectory, "Assets")));
        var parts = SceneSetup.Build(world, services);
        if (fallback is not null)
        {
            PlacementSetup.SetFallbackModel(parts, fallback);
        }
        return parts;
    }
}
