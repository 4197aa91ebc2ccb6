namespace Vidivore.Engine;

/// <summary>
/// The originals-to-copies table of one <see cref="World.Instantiate(Node, Node?)"/>: nodes and
/// components of the template map to their copies; anything else maps to itself.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    public Node? Map(Node? n) => n is not null && _map.TryGetValue(n, out var c) ? (Node)c : n;

    public T? Map<T>(T? c) where T : Component => c is not null && _map.TryGetValue(c, out var copy) ? (T)copy : c;

    /// <summary>Maps any object: template nodes and components to their copies, others unchanged.</summary>
    public object? MapObject(object? o) => o is not null && _map.TryGetValue(o, out var c) ? c : o;

    /// <summary>Whether the object is part of the copied template.</summary>
    public bool Contains(object o) => _map.ContainsKey(o);
}
