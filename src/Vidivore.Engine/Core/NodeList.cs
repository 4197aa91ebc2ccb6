using System.Collections;

namespace Vidivore.Engine;

/// <summary>
/// An ordered list of nodes that reads destroyed nodes as absent. Destroyed nodes stay in the
/// backing list until the end of the frame, so a walk over the list can destroy what it walks.
/// </summary>
internal sealed class NodeList : IReadOnlyList<Node>
{
    private readonly List<Node> _items = [];

    /// <summary>Nodes whose removal is pending (destroyed this frame).</summary>
    internal int DeadCount { get; set; }

    /// <summary>Everything, destroyed-but-not-purged included.</summary>
    internal List<Node> Raw => _items;

    public int Count => _items.Count - DeadCount;

    public Node this[int index]
    {
        get
        {
            if (DeadCount == 0)
            {
                return _items[index];
            }
            int seen = 0;
            foreach (var n in _items)
            {
                if (n.IsAlive)
                {
                    if (seen == index)
                    {
                        return n;
                    }
                    seen++;
                }
            }
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    internal void Add(Node n) => _items.Add(n);

    internal void Insert(int liveIndex, Node n) => _items.Insert(RawIndexOf(liveIndex), n);

    internal bool Remove(Node n)
    {
        if (!_items.Remove(n))
        {
            return false;
        }
        if (!n.IsAlive)
        {
            DeadCount--;
        }
        return true;
    }

    internal int IndexOf(Node n)
    {
        int seen = 0;
        foreach (var item in _items)
        {
            if (ReferenceEquals(item, n))
            {
                return seen;
            }
            if (item.IsAlive)
            {
                seen++;
            }
        }
        return -1;
    }

    /// <summary>Drops destroyed nodes; called once the frame has ended.</summary>
    internal void Purge()
    {
        if (DeadCount > 0)
        {
            _items.RemoveAll(n => !n.IsAlive);
            DeadCount = 0;
        }
    }

    private int RawIndexOf(int liveIndex)
    {
        if (DeadCount == 0)
        {
            return Math.Clamp(liveIndex, 0, _items.Count);
        }
        int seen = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].IsAlive)
            {
                if (seen == liveIndex)
                {
                    return i;
                }
                seen++;
            }
        }
        return _items.Count;
    }

    public Enumerator GetEnumerator() => new(_items);

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal struct Enumerator : IEnumerator<Node>
    {
        private readonly List<Node> _list;
        private int _index;

        internal Enumerator(List<Node> list)
        {
            _list = list;
            _index = -1;
            Current = null!;
        }

        public Node Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _list.Count)
            {
                var n = _list[_index];
                if (n.IsAlive)
                {
                    Current = n;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
