using SharpGLTF.Schema2;
using Node = Vidivore.Engine.Node;

namespace Vidivore.Platform.Bundles;

/// <summary>
/// A bundle read from the cache or a download. The glTF models are parsed and turned into engine
/// templates on the first read of <see cref="Models"/> (a download has parsed them already while checking
/// the bundle, and hands them over).
/// </summary>
internal sealed class LoadedBundle : ILoadedBundle
{
    private readonly Lock _gate = new();
    private readonly BundleComponentRegistry? _registry;
    private BundleArchive? _archive;
    private IReadOnlyList<ModelRoot>? _parsed;
    private IReadOnlyList<Node>? _models;

    public LoadedBundle(BundleArchive archive, IReadOnlyList<ModelRoot>? parsed, BundleComponentRegistry? registry)
    {
        _archive = archive;
        _parsed = parsed;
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

                var parsed = _parsed ?? _archive!.Models.Select(GltfModelLoader.Parse).ToList();
                var models = new List<Node>();
                foreach (var model in parsed)
                {
                    models.AddRange(GltfModelLoader.Build(model, _registry));
                }

                _models = models;
                // the glTF data is no longer needed once the templates exist
                _parsed = null;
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
            _parsed = null;
            _models = null;
        }
    }

    public void Dispose() => Release();
}
