using System.Reflection;

namespace Vidivore.Engine;

/// <summary>
/// The components that override Update, FixedUpdate and LateUpdate, kept as arrays that are rebuilt
/// only when components come or go; the per-frame walks go over these snapshots.
/// </summary>
internal sealed class HookLists
{
    private static readonly Dictionary<Type, Hooks> _byType = [];

    public bool Dirty { get; set; } = true;

    public Component[] Update { get; private set; } = [];

    public Component[] FixedUpdate { get; private set; } = [];

    public Component[] LateUpdate { get; private set; } = [];

    public void Refresh(List<Component> components)
    {
        if (!Dirty)
        {
            return;
        }
        Dirty = false;
        var u = new List<Component>();
        var f = new List<Component>();
        var l = new List<Component>();
        foreach (var c in components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var h = HooksOf(c.GetType());
            if ((h & Hooks.Update) != 0)
            {
                u.Add(c);
            }
            if ((h & Hooks.FixedUpdate) != 0)
            {
                f.Add(c);
            }
            if ((h & Hooks.LateUpdate) != 0)
            {
                l.Add(c);
            }
        }
        Update = [.. u];
        FixedUpdate = [.. f];
        LateUpdate = [.. l];
    }

    private static Hooks HooksOf(Type t)
    {
        lock (_byType)
        {
            if (_byType.TryGetValue(t, out var h))
            {
                return h;
            }
            h = Hooks.None;
            if (Overrides(t, nameof(Component.Update)))
            {
                h |= Hooks.Update;
            }
            if (Overrides(t, nameof(Component.FixedUpdate)))
            {
                h |= Hooks.FixedUpdate;
            }
            if (Overrides(t, nameof(Component.LateUpdate)))
            {
                h |= Hooks.LateUpdate;
            }
            _byType[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    [Flags]
    private enum Hooks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }
}
