using System.IO.Hashing;
using Vidivore.Records;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// The model bundle cache on disk. Each bundle name has a folder (the name made file-system safe) holding
/// one file per cached version, "{version}.bundle". A fetch of a cached name and version reads that file
/// without any request; otherwise the bundle is downloaded, its CRC-32 checked, its manifest and models
/// read, and only then written (to a temporary file renamed into place). Older versions stay until
/// <see cref="ClearCachedVersions"/> removes them. Every bundle is held to a <see cref="BundleBudget"/> and must
/// name itself as the URL names it; its models are built off the calling thread, cached or downloaded alike,
/// leaving only the components to attach on the thread that takes the models.
/// </summary>
public sealed class BundleCache : IBundleCache
{
    private const string Extension = ".bundle";

    private readonly IWebRequests _web;
    private readonly BundleComponentRegistry? _components;
    private readonly BundleBudget _budget;

    /// <param name="web">Downloads the bundles.</param>
    /// <param name="folder">Cache folder; <see cref="DefaultFolder"/> when null.</param>
    /// <param name="components">Real components for the type names models carry; none gives <see cref="ImportedComponentData"/> everywhere.</param>
    /// <param name="budget">What one bundle may hold; <see cref="BundleBudget.Default"/> when null.</param>
    public BundleCache(IWebRequests web, string? folder = null, BundleComponentRegistry? components = null, BundleBudget? budget = null)
    {
        _web = web ?? throw new ArgumentNullException(nameof(web));
        _components = components;
        _budget = budget ?? BundleBudget.Default;
        Folder = Path.GetFullPath(folder ?? DefaultFolder());
        try
        {
            Directory.CreateDirectory(Folder);
            IsReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsReady = false;
        }
    }

    public string Folder { get; }

    public bool IsReady { get; }

    /// <summary>$XDG_CACHE_HOME/Vidivore/bundles, or ~/.cache/Vidivore/bundles without it.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "Vidivore", "bundles");
    }

    /// <summary>True when that version of the name has a file in the cache.</summary>
    public bool IsCached(string bundleName, uint version)
        => !string.IsNullOrEmpty(bundleName) && File.Exists(VersionPath(bundleName, version));

    /// <summary>The versions of a name that have a file in the cache, in ascending order.</summary>
    public IReadOnlyList<uint> CachedVersions(string bundleName)
    {
        var dir = NameFolder(bundleName);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.EnumerateFiles(dir, "*" + Extension)
            .Select(f => uint.TryParse(Path.GetFileNameWithoutExtension(f), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) ? (uint?)v : null)
            .Where(v => v is not null)
            .Select(v => v!.Value)
            .Order()
            .ToList();
    }

    public async Task<BundleFetchResult> Fetch(BundleRequest request, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsReady)
        {
            return BundleFetchResult.Failed($"The bundle cache folder '{Folder}' cannot be used");
        }

        var name = request.BundleName;
        if (string.IsNullOrEmpty(name))
        {
            return BundleFetchResult.Failed($"The URL '{request.Url}' names no bundle");
        }

        var path = VersionPath(name, request.Version);
        var cached = await TryReadCached(path, request.Crc, name, cancellation).ConfigureAwait(false);
        if (cached is not null)
        {
            progress?.Report(1f);
            return BundleFetchResult.Loaded(new LoadedBundle(cached.Value.Archive, cached.Value.Models, _components), fromCache: true);
        }

        var response = await _web.GetBytes(request.Url, progress, cancellation).ConfigureAwait(false);
        if (!response.Success || response.Value is null)
        {
            return BundleFetchResult.Failed(response.Error ?? "The download returned nothing");
        }

        var bytes = response.Value;
        var crc = Crc32.HashToUInt32(bytes);
        if (crc != request.Crc)
        {
            return BundleFetchResult.Failed($"CRC mismatch for bundle '{LogText.Escape(name)}': expected {request.Crc}, got {crc}");
        }

        (BundleArchive Archive, List<GltfModelLoader> Models) read;
        try
        {
            // reading every model now keeps an unreadable bundle out of the cache
            read = await Task.Run(() => Read(bytes, name), cancellation).ConfigureAwait(false);
        }
        catch (InvalidDataException e)
        {
            return BundleFetchResult.Failed($"The bundle '{LogText.Escape(name)}' is unreadable: {LogText.Escape(e.Message)}");
        }

        // a bundle that cannot be stored still loads; the next fetch downloads it again
        await TryStore(path, bytes, cancellation).ConfigureAwait(false);
        progress?.Report(1f);
        return BundleFetchResult.Loaded(new LoadedBundle(read.Archive, read.Models, _components), fromCache: false);
    }

    public Task<bool> ClearCachedVersions(string bundleName)
    {
        if (string.IsNullOrEmpty(bundleName))
        {
            return Task.FromResult(false);
        }

        var dir = NameFolder(bundleName);
        return Task.Run(() =>
        {
            try
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }

                return !Directory.Exists(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        });
    }

    private string NameFolder(string bundleName) => Path.Combine(Folder, CacheNames.Folder(bundleName));

    private string VersionPath(string bundleName, uint version) => Path.Combine(NameFolder(bundleName), CacheNames.VersionFile(version));

    /// <summary>
    /// Opens a bundle file within the budget, checks that it names itself <paramref name="name"/> (the name it
    /// is fetched and cached under) and builds its models. Runs off the calling thread.
    /// </summary>
    private (BundleArchive Archive, List<GltfModelLoader> Models) Read(byte[] bytes, string name)
    {
        var archive = BundleArchive.Open(bytes, _budget);
        if (archive.Name != name)
        {
            throw new InvalidDataException($"it names itself '{archive.Name}', not '{name}' as fetched");
        }

        return (archive, LoadedBundle.Prepare(archive));
    }

    /// <summary>
    /// The cached bundle with its models built when its file exists, still has the CRC asked for and reads; a
    /// file that fails those checks is stale or damaged and is removed so the download can replace it.
    /// </summary>
    private async Task<(BundleArchive Archive, List<GltfModelLoader> Models)?> TryReadCached(
        string path, uint crc, string name, CancellationToken cancellation)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (Crc32.HashToUInt32(bytes) == crc)
        {
            try
            {
                return await Task.Run(() => Read(bytes, name), cancellation).ConfigureAwait(false);
            }
            catch (InvalidDataException)
            {
                // falls through to the removal below
            }
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the download overwrites it anyway
        }

        return null;
    }

    private static async Task TryStore(string path, byte[] bytes, CancellationToken cancellation)
    {
        var dir = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(dir, $".{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            await File.WriteAllBytesAsync(temp, bytes, cancellation).ConfigureAwait(false);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // nothing more to do: a stray temporary file is ignored by every reader
            }

            if (e is OperationCanceledException)
            {
                throw;
            }
        }
    }
}
