using System.Numerics;
using System.Runtime.InteropServices;

namespace Vidivore.Engine;

/// <summary>
/// Trigger pairs from one fixed step to the next. Candidates come from a uniform grid on the ground
/// plane (x, z) whose cell is the mean trigger size: trigger volumes are filed into the cells their
/// world box covers, then every live collider looks only into its own cells. Scenes are spread over the ground, so the cost grows with
/// the number of colliders and their overlaps, never with all n squared pairs. Triggers far larger
/// than the cell size are tested against every collider instead of filling thousands of cells.
/// </summary>
internal sealed class TriggerContacts
{
    private const int MaxCellsPerBox = 256;

    private readonly World _world;
    private readonly Dictionary<long, int> _cellSlots = new(MixedKeyComparer.Instance);
    private readonly List<int> _large = [];
    private readonly Dictionary<long, Contact> _contacts = new(MixedKeyComparer.Instance);
    private readonly List<Contact> _exits = [];
    private readonly List<Contact> _stays = [];
    private int _step;
    private Entry[] _entries = [];
    private int[] _cellStart = [];
    private int[] _cellFill = [];
    private int[] _cellItems = [];
    private bool _dense;
    private int _gx0;
    private int _gz0;
    private int _gw;
    private int _gh;

    internal TriggerContacts(World world) => _world = world;

    internal int Count => _contacts.Count;

    internal void Step(List<Collider> colliders)
    {
        _step++;
        int n = Gather(colliders, out int triggers, out float sizeSum);
        if (triggers > 0)
        {
            float cell = MathF.Max(sizeSum / triggers, 0.05f);
            FindPairs(n, 1f / cell);
        }

        // Sort the pairs into ended and current before anyone is told, so a notice that destroys
        // or disables a collider counts from the next step.
        _exits.Clear();
        _stays.Clear();
        foreach (var (key, c) in _contacts)
        {
            if (c.Seen != _step)
            {
                _exits.Add(c);
                _contacts.Remove(key);
            }
            else
            {
                _stays.Add(c);
            }
        }

        foreach (var c in _exits)
        {
            Deliver(c.A, c.B, TriggerNotice.Exit);
        }
        foreach (var c in _stays)
        {
            if (c.Since == _step)
            {
                Deliver(c.A, c.B, TriggerNotice.Enter);
            }
            Deliver(c.A, c.B, TriggerNotice.Stay);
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
        _large.Clear();
        int gx0 = int.MaxValue, gz0 = int.MaxValue, gx1 = int.MinValue, gz1 = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _entries[i];
            e.X0 = CellOf(e.Min.X, invCell);
            e.Z0 = CellOf(e.Min.Z, invCell);
            e.X1 = CellOf(e.Max.X, invCell);
            e.Z1 = CellOf(e.Max.Z, invCell);
            e.IsLarge = e.IsTrigger && (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1) > MaxCellsPerBox;
            if (!e.IsTrigger)
            {
                continue;
            }
            if (e.IsLarge)
            {
                _large.Add(i);
                continue;
            }
            gx0 = Math.Min(gx0, e.X0);
            gz0 = Math.Min(gz0, e.Z0);
            gx1 = Math.Max(gx1, e.X1);
            gz1 = Math.Max(gz1, e.Z1);
        }

        if (gx0 <= gx1)
        {
            BuildCells(n, gx0, gz0, gx1, gz1);
            QueryCells(n);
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

    /// <summary>
    /// Files the (not large) triggers into cells, stored compactly: the entries of cell s are
    /// _cellItems[_cellStart[s] .. _cellStart[s + 1]). Cells are a dense array over the triggers'
    /// extent when that is small enough, otherwise numbered through a hash of their coordinates.
    /// </summary>
    private void BuildCells(int n, int gx0, int gz0, int gx1, int gz1)
    {
        long w = (long)gx1 - gx0 + 1;
        long h = (long)gz1 - gz0 + 1;
        _dense = w * h <= Math.Max(4096, 8L * n);
        _gx0 = gx0;
        _gz0 = gz0;
        _gw = (int)Math.Min(w, int.MaxValue);
        _gh = (int)Math.Min(h, int.MaxValue);
        _cellSlots.Clear();
        int slots = _dense ? (int)(w * h) : 0;
        if (!_dense)
        {
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _entries[i];
                if (!e.IsTrigger || e.IsLarge)
                {
                    continue;
                }
                for (int x = e.X0; x <= e.X1; x++)
                {
                    for (int z = e.Z0; z <= e.Z1; z++)
                    {
                        if (!_cellSlots.ContainsKey(CellKey(x, z)))
                        {
                            _cellSlots[CellKey(x, z)] = slots++;
                        }
                    }
                }
            }
        }
        if (_cellStart.Length < slots + 1)
        {
            _cellStart = new int[Math.Max(64, (slots + 1) * 2)];
        }
        Array.Clear(_cellStart, 0, slots + 1);

        // Count per cell, then turn the counts into start offsets, then place the entries.
        int total = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _entries[i];
                if (!e.IsTrigger || e.IsLarge)
                {
                    continue;
                }
                for (int x = e.X0; x <= e.X1; x++)
                {
                    for (int z = e.Z0; z <= e.Z1; z++)
                    {
                        int slot = SlotOf(x, z);
                        if (pass == 0)
                        {
                            _cellStart[slot + 1]++;
                            total++;
                        }
                        else
                        {
                            _cellItems[_cellFill[slot]++] = i;
                        }
                    }
                }
            }
            if (pass == 0)
            {
                for (int s = 0; s < slots; s++)
                {
                    _cellStart[s + 1] += _cellStart[s];
                }
                if (_cellItems.Length < total)
                {
                    _cellItems = new int[Math.Max(64, total * 2)];
                }
                if (_cellFill.Length < slots)
                {
                    _cellFill = new int[Math.Max(64, slots * 2)];
                }
                Array.Copy(_cellStart, _cellFill, slots);
            }
        }
    }

    /// <summary>Every live collider looks for triggers in the cells its box covers.</summary>
    private void QueryCells(int n)
    {
        for (int j = 0; j < n; j++)
        {
            ref var q = ref _entries[j];
            if (q.IsLarge)
            {
                // Paired in the pass over the large triggers.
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
            int x0 = q.X0, x1 = q.X1, z0 = q.Z0, z1 = q.Z1;
            if (_dense)
            {
                x0 = Math.Max(x0, _gx0);
                z0 = Math.Max(z0, _gz0);
                x1 = Math.Min(x1, _gx0 + _gw - 1);
                z1 = Math.Min(z1, _gz0 + _gh - 1);
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    int slot;
                    if (_dense)
                    {
                        slot = (x - _gx0) * _gh + (z - _gz0);
                    }
                    else if (!_cellSlots.TryGetValue(CellKey(x, z), out slot))
                    {
                        continue;
                    }
                    for (int k = _cellStart[slot], end = _cellStart[slot + 1]; k < end; k++)
                    {
                        int i = _cellItems[k];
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
    }

    private int SlotOf(int x, int z) => _dense ? (x - _gx0) * _gh + (z - _gz0) : _cellSlots[CellKey(x, z)];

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
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, Key(ca, cb), out bool known);
        if (!known)
        {
            contact.A = ca;
            contact.B = cb;
            contact.Since = _step;
        }
        contact.Seen = _step;
    }

    private static int CellOf(float v, float invCell) => (int)Math.Clamp(MathF.Floor(v * invCell), -1e9f, 1e9f);

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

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

    /// <summary>A pair in contact: the colliders (lower id first), the step it began and the last step it was seen.</summary>
    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int Since;
        public int Seen;
    }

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
