using Node = Vidivore.Engine.Node;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// A bundle read from the cache or a download. A download has already built its templates while the
/// bundle was checked; a bundle from the cache builds them on the first read of <see cref="Models"/>.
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

                var prepared = _prepared ?? _archive!.ReadModels().Select(GltfModelLoader.Prepare).ToList();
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
