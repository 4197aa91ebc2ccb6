using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Http;
using Vidivore.Platform.Imaging;
using Vidivore.Setup;

namespace Vidivore.Desktop;

/// <summary>
/// The app's scene on the desktop: registers the real platform services (the simulated AR session the host
/// walks, HTTP requests against the backend, the picture decoder) on the scene's platform node, then lets
/// the set-up build the scene.
/// </summary>
public static class AppScene
{
    public static SceneParts Build(World world, SimulatedArSession session)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(session);
        var services = PlatformSetup.Build(world);
        services.Register<IArSession>(session);
        services.Register<IWebRequests>(new HttpWebRequests());
        services.Register<IImageDecoder>(new StbImageDecoder());
        return SceneSetup.Build(world, services);
    }
}
