namespace Vidivore.Engine;

/// <summary>
/// The component life cycle: notices from nodes and components as they join, change state and leave, the
/// Awake/OnEnable/Start/OnDisable/OnDestroy calls and the end-of-frame purge of what was destroyed.
/// </summary>
public sealed partial class World
{
    // ---- notices from nodes and components ----

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        RefreshComponent(c);
    }

    internal void OnSubtreeJoined(Node root)
    {
        var comps = new List<Component>();
        foreach (var n in root.SelfAndDescendants())
        {
            comps.AddRange(n.ComponentList);
        }
        foreach (var c in comps)
        {
            Register(c);
        }
        foreach (var c in comps)
        {
            RefreshComponent(c);
        }
    }

    internal void OnActiveChanged(List<Node> changed)
    {
        foreach (var n in changed)
        {
            foreach (var c in n.ComponentList.ToArray())
            {
                RefreshComponent(c);
            }
        }
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable state in line with its node and flag.</summary>
    internal void RefreshComponent(Component c)
    {
        var node = c.NodeOrNull;
        if (c.IsDestroyed || node is null || !ReferenceEquals(node.World, this))
        {
            return;
        }
        if (node.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            InvokeHook(c, static x => x.Awake(), nameof(Component.Awake));
        }
        if (c.IsDestroyed)
        {
            return;
        }
        bool want = node.ActiveInHierarchy && c.Enabled;
        if (want && !c.Live)
        {
            c.Live = true;
            InvokeHook(c, static x => x.OnEnable(), nameof(Component.OnEnable));
        }
        else if (!want && c.Live)
        {
            c.Live = false;
            InvokeHook(c, static x => x.OnDisable(), nameof(Component.OnDisable));
        }
        if (!node.ActiveInHierarchy)
        {
            c.StopAllTasks();
        }
    }

    /// <summary>Runs a call on a component, logging what it throws.</summary>
    internal void Invoke<T>(Component c, Action<Component, T> call, T arg)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception ex)
        {
            LogException(c, "handler", ex);
        }
    }

    // ---- internals ----

    private void Register(Component c)
    {
        if (c.Order != 0)
        {
            return;
        }
        c.Order = ++_order;
        _components.Add(c);
        _pendingStart.Add(c);
        if (c is Collider col)
        {
            Physics.Register(col);
        }
        _hooks.Dirty = true;
    }

    private void RunStarts()
    {
        // Components made by a Start get theirs in the same pass, a few rounds deep at most.
        for (int round = 0; round < 4 && _pendingStart.Count > 0; round++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            bool any = false;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.Started)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    _pendingStart.Add(c);
                    continue;
                }
                c.Started = true;
                any = true;
                InvokeHook(c, static x => x.Start(), nameof(Component.Start));
            }
            if (!any)
            {
                break;
            }
        }
    }

    private void PurgeDestroyed()
    {
        if (_destroyedRoots.Count == 0 && _destroyedComponents.Count == 0)
        {
            return;
        }
        foreach (var n in _destroyedRoots)
        {
            (n.Parent is null ? _roots : n.Parent.ChildList).Purge();
        }
        foreach (var c in _destroyedComponents)
        {
            c.NodeOrNull?.ComponentList.Remove(c);
        }
        _destroyedRoots.Clear();
        _destroyedComponents.Clear();
        _components.RemoveAll(c => !Component.Exists(c));
        _pendingStart.RemoveAll(c => !Component.Exists(c));
        Physics.Purge();
        _hooks.Dirty = true;
    }

    private void InvokeHook(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            LogException(c, name, ex);
        }
    }

    private void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Error($"{what} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void LogException(Component c, string hook, Exception ex) =>
        Log.Error($"{c.GetType().Name}.{hook} on '{c.NodeOrNull?.Name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}
