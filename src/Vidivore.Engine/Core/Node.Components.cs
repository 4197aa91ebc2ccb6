namespace Vidivore.Engine;

/// <summary>The node's components: adding them and finding them on the node, below it and above it.</summary>
public sealed partial class Node
{
    /// <summary>Adds a new component; in a world it wakes at once when the node is active.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component made by the caller (it must not belong to another node).</summary>
    public T Add<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed node '{Name}'.");
        }
        if (component.NodeOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to node '{component.NodeOrNull.Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        _world?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of a type (or derived type) on this node.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var found = Get<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Every live component of a type on this node.</summary>
    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in _components.ToArray())
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    /// <summary>The first component of a type on this node or below it, self first, depth-first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class =>
        FirstComponentIn<T>(SelfAndDescendants(), includeInactive);

    /// <summary>Every component of a type on this node and below it, depth-first.</summary>
    public IEnumerable<T> GetAllInChildren<T>(bool includeInactive = false) where T : class =>
        AllComponentsIn<T>(SelfAndDescendants(), includeInactive);

    /// <summary>The first component of a type on the walked nodes; the node walk of <see cref="GetInChildren{T}"/> and the world's search.</summary>
    internal static T? FirstComponentIn<T>(IEnumerable<Node> nodes, bool includeInactive) where T : class
    {
        foreach (var n in nodes)
        {
            if (!includeInactive && !n.ActiveInHierarchy)
            {
                continue;
            }
            var c = n.Get<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Every component of a type on the walked nodes. The nodes are taken in full before the first one is
    /// handed out, so a caller may add or remove nodes while it walks the result.
    /// </summary>
    internal static IEnumerable<T> AllComponentsIn<T>(IEnumerable<Node> nodes, bool includeInactive) where T : class
    {
        foreach (var n in nodes.ToList())
        {
            if (!includeInactive && !n.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in n.GetAll<T>())
            {
                yield return c;
            }
        }
    }

    /// <summary>The first component of a type on this node or its ancestors, nearest first.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.Get<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";
}
