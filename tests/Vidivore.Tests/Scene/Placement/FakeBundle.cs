/*
 * Stands in for a loaded bundle in placement tests: the constructor builds one template node,
 * Release or Dispose ends access to it, and two flags show which was called.
 */
using Vidivore.Engine;
using Vidivore.Platform;

namespace Vidivore.Tests.Scene.Placement;

/// <summary>A loaded bundle with one model: a 1 m box template tagged as given.</summary>
public sealed class FakeBundle : ILoadedBundle
{
    private readonly List<Node> _models;

    public FakeBundle(string name, string tag)
    {
        Name = name;
        var model = Node.CreateTemplate(name);
        model.Tag = tag;
        var box = model.Add<BoxCollider>();
        box.Center = new System.Numerics.Vector3(0, 0.5f, 0);
        _models = [model];
    }

    public string Name { get; }

    /// <summary>
    /// A read after Release or Dispose throws, so a test fails when code asks for the models too
    /// late.
    /// </summary>
    public IReadOnlyList<Node> Models => IsReleased ? throw new ObjectDisposedException(Name) : _models;

    public bool IsReleased { get; private set; }

    public bool Disposed { get; private set; }

    public void Release() => IsReleased = true;

    public void Dispose()
    {
        Disposed = true;
        IsReleased = true;
    }
}
