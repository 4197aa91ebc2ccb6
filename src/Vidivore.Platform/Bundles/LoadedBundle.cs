using Node = Vidivore.Engine.Node;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// A bundle read from the cache or a download. The cache builds its templates off the main thread while it
/// checks the bundle; one made without them builds them on the first read of <see cref="Models"/>.
/// Components are attached on that first read, on the reading (main) thread.
/// </summary>
internal sealed class LoadedBundle : ILoadedBundle
{
    private readonly Lock _gate = new();
    private readonly BundleComponentRegistry? _registry;
    private BundleArchive? _archive;
    private IReadOnlyList<GltfModelLoader>? _prepared;
    private IReadOnlyList<Node>? _models;

    public LoadedBundle(BundleArchive archive, IReadOnlyList<GltfModelLoader>? prepared, BundleComponentRegistry? registry)
    {
        _archive = archive;
        _prepared = prepared;
        _registry = registry;
        Name = archive.Name;
    }

    public string Name { get; }

    public bool IsReleased { get; private set; }

    public IReadOnlyList<Node> Models
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(IsReleased, this);
                if (_models is not null)
                {
                    return _models;
                }

                var prepared = _prepared ?? Prepare(_archive!);
                var models = new List<Node>();
                foreach (var model in prepared)
                {
                    model.AttachComponents(_registry);
                    models.AddRange(model.Roots);
                }

                _models = models;
                // the file data is no longer needed once the templates exist
                _prepared = null;
                _archive = null;
                return _models;
            }
        }
    }

    /// <summary>Builds the templates of every model of an archive, within the archive's budget; any thread.</summary>
    public static List<GltfModelLoader> Prepare(BundleArchive archive)
    {
        var tally = archive.Budget.Start();
        return [.. archive.ReadModels().Select(glb => GltfModelLoader.Prepare(glb, tally))];
    }

    public void Release()
    {
        lock (_gate)
        {
            IsReleased = true;
            _archive = null;
            _prepared = null;
            _models = null;
        }
    }

    public void Dispose() => Release();
}
