using System.Numerics;

namespace Vidivore.Engine;

/// <summary>
/// Trigger pairs from one fixed step to the next. Candidates come from a uniform grid on the ground
/// plane (x, z): trigger volumes are entered into the cells their world box covers, then every live
/// collider looks only into its own cells. Scenes are spread over the ground, so the cost grows with
/// the number of colliders and their overlaps, never with all n squared pairs. Triggers far larger
/// than the cell size are tested against every collider instead of filling thousands of cells.
/// </summary>
internal sealed class TriggerContacts
{
    private const int MaxCellsPerBox = 256;

    private readonly World _world;
    private readonly Dictionary<long, int> _cellSlots = [];
    private readonly List<List<int>> _cellPool = [];
    private readonly List<int> _large = [];
    private readonly List<Pair> _exits = [];
    private readonly List<Pair> _stays = [];
    private Dictionary<long, Pair> _previous = [];
    private Dictionary<long, Pair> _current = [];
    private Entry[] _entries = [];
    private int _usedCells;

    internal TriggerContacts(World world) => _world = world;

    internal int Count => _previous.Count;

    internal void Step(List<Collider> colliders)
    {
        int n = Gather(colliders, out int triggers, out float sizeSum);
        _current.Clear();
        if (triggers > 0)
        {
            float cell = MathF.Max(sizeSum / triggers, 0.05f);
            FindPairs(n, 1f / cell);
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

        // Swap before delivering, so a notice that destroys or disables a collider counts from the next step.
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
        _exits.Clear();
        _stays.Clear();
    }

    private int Gather(List<Collider> colliders, out int triggers, out float sizeSum)
    {
        if (_entries.Length < colliders.Count)
        {
            _entries = new Entry[Math.Max(16, colliders.Count * 2)];
        }
        int n = 0;
        triggers = 0;
        sizeSum = 0f;
        foreach (var c in colliders)
        {
            if (!c.IsLive)
            {
                continue;
            }
            var b = c.CachedWorldBounds();
            _entries[n++] = new Entry { Collider = c, Min = b.Min, Max = b.Max, IsTrigger = c.IsTrigger };
            if (c.IsTrigger)
            {
                triggers++;
                sizeSum += MathF.Max(b.Size.X, b.Size.Z);
            }
        }
        return n;
    }

    private void FindPairs(int n, float invCell)
    {
        _cellSlots.Clear();
        _usedCells = 0;
        _large.Clear();

        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            e.X0 = CellOf(e.Min.X, invCell);
            e.Z0 = CellOf(e.Min.Z, invCell);
            e.X1 = CellOf(e.Max.X, invCell);
            e.Z1 = CellOf(e.Max.Z, invCell);
            if (!e.IsTrigger)
            {
                continue;
            }
            if ((long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1) > MaxCellsPerBox)
            {
                e.IsLarge = true;
                _large.Add(i);
                continue;
            }
            e.IsLarge = false;
            for (int x = e.X0; x <= e.X1; x++)
            {
                for (int z = e.Z0; z <= e.Z1; z++)
                {
                    CellList(CellKey(x, z)).Add(i);
                }
            }
        }

        for (int j = 0; j < n; j++)
        {
            ref var q = ref _entries[j];
            if (q.IsLarge)
            {
                // Paired in the pass over the large triggers below.
                continue;
            }
            if ((long)(q.X1 - q.X0 + 1) * (q.Z1 - q.Z0 + 1) > MaxCellsPerBox)
            {
                // A huge solid box: test it against the grid's triggers one by one.
                for (int i = 0; i < n; i++)
                {
                    if (_entries[i].IsTrigger && !_entries[i].IsLarge && i != j)
                    {
                        TryPair(i, j);
                    }
                }
                continue;
            }
            for (int x = q.X0; x <= q.X1; x++)
            {
                for (int z = q.Z0; z <= q.Z1; z++)
                {
                    if (!_cellSlots.TryGetValue(CellKey(x, z), out int slot))
                    {
                        continue;
                    }
                    foreach (int i in _cellPool[slot])
                    {
                        // Trigger pairs are found from both sides: keep one.
                        if (i == j || (q.IsTrigger && i > j))
                        {
                            continue;
                        }
                        ref var t = ref _entries[i];
                        // A pair sharing several cells is taken in the first cell they share.
                        if (x != Math.Max(t.X0, q.X0) || z != Math.Max(t.Z0, q.Z0))
                        {
                            continue;
                        }
                        TryPair(i, j);
                    }
                }
            }
        }

        foreach (int l in _large)
        {
            for (int j = 0; j < n; j++)
            {
                if (j == l || (_entries[j].IsLarge && j < l))
                {
                    continue;
                }
                TryPair(l, j);
            }
        }
    }

    private void TryPair(int i, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        if (a.Min.X > b.Max.X || a.Max.X < b.Min.X || a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z)
        {
            return;
        }
        var ca = a.Collider;
        var cb = b.Collider;
        if (ReferenceEquals(ca.Node, cb.Node))
        {
            return;
        }
        if (cb.Id < ca.Id)
        {
            (ca, cb) = (cb, ca);
        }
        _current[Key(ca, cb)] = new Pair(ca, cb);
    }

    private List<int> CellList(long key)
    {
        if (!_cellSlots.TryGetValue(key, out int slot))
        {
            slot = _usedCells++;
            if (slot == _cellPool.Count)
            {
                _cellPool.Add([]);
            }
            else
            {
                _cellPool[slot].Clear();
            }
            _cellSlots[key] = slot;
        }
        return _cellPool[slot];
    }

    private static int CellOf(float v, float invCell) => (int)Math.Clamp(MathF.Floor(v * invCell), -1e9f, 1e9f);

    private static long CellKey(int x, int z) => ((long)x << 32) ^ (uint)z;

    private void Deliver(Collider a, Collider b, TriggerNotice notice)
    {
        Send(a, b, notice);
        Send(b, a, notice);
    }

    /// <summary>Tells every woken component on <paramref name="self"/>'s node about <paramref name="other"/>.</summary>
    private void Send(Collider self, Collider other, TriggerNotice notice)
    {
        var node = self.NodeOrNull;
        if (node is null || !node.IsAlive)
        {
            return;
        }
        var list = node.ComponentList;
        // Handlers may add components; walk the ones present when the notice went out.
        int count = list.Count;
        for (int k = 0; k < count && k < list.Count; k++)
        {
            var c = list[k];
            if (c.IsDestroyed || !c.Awoken)
            {
                continue;
            }
            switch (notice)
            {
                case TriggerNotice.Enter:
                    _world.Invoke(c, static (x, o) => x.OnTriggerEnter(o), other);
                    break;
                case TriggerNotice.Stay:
                    _world.Invoke(c, static (x, o) => x.OnTriggerStay(o), other);
                    break;
                default:
                    _world.Invoke(c, static (x, o) => x.OnTriggerExit(o), other);
                    break;
            }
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

    private struct Entry
    {
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public bool IsTrigger;
        public bool IsLarge;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
    }
}
