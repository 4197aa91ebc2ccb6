using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// A model bundle fetched through the bundle cache. Its models are detached engine template nodes
/// (not in any world); instantiate them to use them. Read <see cref="Models"/> on the main thread.
/// </summary>
public interface ILoadedBundle : IDisposable
{
    /// <summary>The bundle's own name, as its manifest gives it.</summary>
    string Name { get; }

    /// <summary>
    /// The model templates in the bundle's order; built on the first read and the same nodes after that.
    /// Throws <see cref="ObjectDisposedException"/> after <see cref="Release"/>.
    /// </summary>
    IReadOnlyList<Node> Models { get; }

    bool IsReleased { get; }

    /// <summary>Frees the bundle's data. Templates already taken from <see cref="Models"/> stay usable.</summary>
    void Release();
}
