using System.IO.Hashing;
using Vidivore.Backend.Content;
using Vidivore.Platform;
using Vidivore.Platform.Bundles;
using Vidivore.Platform.Http;

namespace Vidivore.Tests.Bundles;

/// <summary>A loopback server, a cache in a fresh temporary folder, and helpers to serve generated bundles.</summary>
public sealed class BundleCacheFixture : IDisposable
{
    public BundleCacheFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vidivore-bundles-" + Guid.NewGuid().ToString("N"));
        Web = new HttpWebRequests();
        Cache = new BundleCache(Web, Path.Combine(Folder, "cache"));
    }

    public LoopbackServer Server { get; } = new();

    public HttpWebRequests Web { get; }

    public BundleCache Cache { get; }

    /// <summary>Parent of the cache folder (nothing may be written here by the cache).</summary>
    public string Folder { get; }

    public static EquipmentShape Swing { get; } = new(EquipmentKind.Swing, 3.2f, 1.7f, 2.3f, 0, 0);

    /// <summary>Serves a generated bundle under /storage/bundles/{name} and returns the request for it.</summary>
    public BundleRequest ServeBundle(string name, uint version, EquipmentShape? shape = null)
    {
        var bytes = SampleBundles.Build(name, shape ?? Swing);
        var path = "/storage/bundles/" + name;
        Server.Serve(path, bytes);
        return new BundleRequest(Server.BaseUrl + path, version, Crc32.HashToUInt32(bytes));
    }

    public void Dispose()
    {
        Server.Dispose();
        Web.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
