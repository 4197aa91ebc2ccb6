namespace Vidivore.Engine;

/// <summary>
/// The ordered listeners of a button's click (the set-up's bindings).
/// A button copied by <c>World.Instantiate</c> starts with the template's listeners, in the same order,
/// and then keeps its own list: adding to the copy never changes the template. A listener bound to a
/// component with <see cref="AddListener{T}(T, Action{T})"/> is re-bound on the copy to the copy's
/// counterpart of that component when it lies inside the copied template (outside it stays as it is);
/// a listener that takes the button is handed the button that was clicked. Plain delegates are kept as
/// they are, so a closure over template objects still reaches the template's objects.
/// </summary>
public sealed class ClickListeners
{
    private readonly List<Entry> _entries = [];

    internal ClickListeners()
    {
    }

    public int Count => _entries.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _entries.Add(new Entry(listener, null, (_, _) => listener()));
    }

    public void AddListener(Action<Button> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _entries.Add(new Entry(listener, null, (b, _) => listener(b)));
    }

    /// <summary>Binds a call on a component (a card's own component, a manager of the scene).</summary>
    public void AddListener<T>(T target, Action<T> listener)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(listener);
        _entries.Add(new Entry(listener, target, (_, t) =>
        {
            if (Component.Exists(t))
            {
                listener((T)t);
            }
        }));
    }

    /// <summary>Removes the first entry added with this listener.</summary>
    public bool RemoveListener(Delegate listener)
    {
        var i = _entries.FindIndex(e => e.Key.Equals(listener));
        if (i < 0)
        {
            return false;
        }
        _entries.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _entries.Clear();

    internal ClickListeners CopyFor(CloneMap map)
    {
        var copy = new ClickListeners();
        foreach (var e in _entries)
        {
            copy._entries.Add(e with { Target = e.Target is null ? null : map.Map(e.Target) });
        }
        return copy;
    }

    /// <summary>Calls every listener in order on a snapshot, so a listener may add or remove listeners.</summary>
    internal void Invoke(Button sender)
    {
        foreach (var e in _entries.ToArray())
        {
            e.Call(sender, e.Target);
        }
    }

    private sealed record Entry(Delegate Key, Component? Target, Action<Button, Component?> Call);
}
