namespace Vidivore.Engine;

/// <summary>
/// Trigger pairs from one fixed step to the next. Candidates come from a sweep over the x extents
/// of the live colliders' world boxes (sorted each step), so the cost grows with n log n plus the
/// overlaps on x, never with all n squared pairs.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly World _world;
    private Dictionary<long, Pair> _previous = [];
    private Dictionary<long, Pair> _current = [];
    private Entry[] _entries = [];
    private readonly List<int> _open = [];
    private readonly List<Pair> _exits = [];
    private readonly List<Pair> _stays = [];

    internal TriggerContacts(World world) => _world = world;

    internal int Count => _previous.Count;

    internal void Step(List<Collider> colliders)
    {
        int n = 0;
        if (_entries.Length < colliders.Count)
        {
            _entries = new Entry[Math.Max(16, colliders.Count * 2)];
        }
        bool anyTrigger = false;
        foreach (var c in colliders)
        {
            if (!c.IsLive)
            {
                continue;
            }
            var b = c.WorldBounds;
            _entries[n++] = new Entry(c, b.Min, b.Max);
            anyTrigger |= c.IsTrigger;
        }

        _current.Clear();
        if (anyTrigger)
        {
            Array.Sort(_entries, 0, n, EntryComparer.Instance);
            Sweep(n);
        }

        _exits.Clear();
        foreach (var (key, pair) in _previous)
        {
            if (!_current.ContainsKey(key))
            {
                _exits.Add(pair);
            }
        }
        _stays.Clear();
        _stays.AddRange(_current.Values);

        // Swap before delivering, so a notice that destroys or disables a collider is seen next step.
        (_previous, _current) = (_current, _previous);

        foreach (var p in _exits)
        {
            Deliver(p.A, p.B, TriggerNotice.Exit);
        }
        foreach (var p in _stays)
        {
            if (!_current.ContainsKey(Key(p.A, p.B)))
            {
                Deliver(p.A, p.B, TriggerNotice.Enter);
            }
            Deliver(p.A, p.B, TriggerNotice.Stay);
        }
    }

    private void Sweep(int n)
    {
        _open.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            // Drop the open boxes that end before this one starts on x.
            int w = 0;
            for (int k = 0; k < _open.Count; k++)
            {
                int j = _open[k];
                if (_entries[j].Max.X >= e.Min.X)
                {
                    _open[w++] = j;
                }
            }
            _open.RemoveRange(w, _open.Count - w);
            foreach (int j in _open)
            {
                ref var o = ref _entries[j];
                if (!(e.Collider.IsTrigger || o.Collider.IsTrigger))
                {
                    continue;
                }
                if (e.Min.Y > o.Max.Y || e.Max.Y < o.Min.Y || e.Min.Z > o.Max.Z || e.Max.Z < o.Min.Z)
                {
                    continue;
                }
                if (ReferenceEquals(e.Collider.Node, o.Collider.Node))
                {
                    continue;
                }
                var (a, b) = o.Collider.Id < e.Collider.Id ? (o.Collider, e.Collider) : (e.Collider, o.Collider);
                _current[Key(a, b)] = new Pair(a, b);
            }
            _open.Add(i);
        }
    }

    private void Deliver(Collider a, Collider b, TriggerNotice notice)
    {
        Send(a, b, notice);
        Send(b, a, notice);
    }

    /// <summary>Tells every live component of <paramref name="self"/>'s node about <paramref name="other"/>.</summary>
    private void Send(Collider self, Collider other, TriggerNotice notice)
    {
        var node = self.NodeOrNull;
        if (node is null || !node.IsAlive)
        {
            return;
        }
        foreach (var c in node.ComponentList.ToArray())
        {
            if (c.IsDestroyed || !c.Awoken)
            {
                continue;
            }
            _world.Invoke(c, notice switch
            {
                TriggerNotice.Enter => static (c, o) => c.OnTriggerEnter(o),
                TriggerNotice.Stay => static (c, o) => c.OnTriggerStay(o),
                _ => static (c, o) => c.OnTriggerExit(o),
            }, other);
        }
    }

    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    private enum TriggerNotice
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct Pair(Collider A, Collider B);

    private readonly record struct Entry(Collider Collider, System.Numerics.Vector3 Min, System.Numerics.Vector3 Max);

    private sealed class EntryComparer : IComparer<Entry>
    {
        public static readonly EntryComparer Instance = new();

        public int Compare(Entry x, Entry y)
        {
            int c = x.Min.X.CompareTo(y.Min.X);
            return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
        }
    }
}
