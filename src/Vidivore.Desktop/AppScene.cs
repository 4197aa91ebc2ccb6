using Vidivore.Engine;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.Bundles;
using Vidivore.Platform.Files;
using Vidivore.Platform.Gallery;
using Vidivore.Platform.Http;
using Vidivore.Platform.Imaging;
using Vidivore.Platform.ObjModels;
using Vidivore.Platform.Picker;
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
    /// <param name="picturesFolder">
    /// Where the gallery's albums go and the picker's first place: a folder of the data folder given on the command
    /// line; the user's pictures folder when null.
    /// </param>
    public static SceneParts Build(World world, SimulatedArSession session, string? dataDirectory = null, FallbackModel? fallback = null, string? picturesFolder = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(session);
        var services = PlatformSetup.Build(world);
        var web = new HttpWebRequests();
        var components = new BundleComponentRegistry();
        PlacementSetup.RegisterBundleComponents(components);
        services.Register<IArSession>(session);
        services.Register<Vidivore.SunStudy.ISiteShadows>(new Platform.SunStudy.SimulatedSiteShadows(session.Site));
        services.Register<IWebRequests>(web);
        var decoder = new StbImageDecoder();
        services.Register<IImageDecoder>(decoder);
        services.Register<IObjLoader>(new ObjFileLoader(decoder));
        services.Register(components);
        services.Register<IBundleCache>(new BundleCache(web, DataFolders.BundleCache(), components));
        var folders = new AppFolders(dataDirectory ?? DataFolders.Data(null), Path.Combine(AppContext.BaseDirectory, "Assets"));
        services.Register<IAppFolders>(folders);
        services.Register<Vidivore.Reports.IReportFonts>(new Platform.Reports.SystemReportFonts());
        RegisterPictures(services, folders, decoder, picturesFolder);
        var parts = SceneSetup.Build(world, services);
        if (fallback is not null)
        {
            PlacementSetup.SetFallbackModel(parts, fallback);
        }
        return parts;
    }

    /// <summary>The gallery, the PNG writer, the desktop's file chooser and the in-app picker's files.</summary>
    private static void RegisterPictures(PlatformServices services, IAppFolders folders, IImageDecoder decoder, string? picturesFolder)
    {
        var files = new PngFiles(folders);
        var userPictures = XdgUserDirs.Pictures();
        if (picturesFolder is not null)
        {
            Directory.CreateDirectory(picturesFolder);
        }
        services.Register<IImageFiles>(files);
        services.Register<IGallery>(picturesFolder is null ? PicturesGallery.ForUser(files) : new PicturesGallery(picturesFolder, picturesFolder, files));
        services.Register<IFilePicker>(new PortalFilePicker());
        services.Register<IFileBrowser>(new LocalFileBrowser(LocalFileBrowser.DesktopPlaces(picturesFolder, userPictures), decoder));
    }
}
