using System.Collections.Concurrent;

namespace Vidivore.Backend.Shop;

/// <summary>
/// The orders sent to payment since the backend started, by number, kept in memory: the payment page shows the
/// amount of one and marks it paid. At most <see cref="Capacity"/> are kept; the oldest go first.
/// </summary>
internal sealed class ShopOrders
{
    public const int Capacity = 1000;

    private readonly ConcurrentDictionary<int, Placed> _orders = new();
    private readonly ConcurrentQueue<int> _order = new();
    private int _last;

    /// <summary>A checked-out order: its total, its number of pieces, the delivery details, whether it is paid.</summary>
    public sealed record Placed(int Number, long Total, int Pieces, string Name, string Phone, string Address, string Comment)
    {
        public bool Paid { get; set; }
    }

    public Placed Add(long total, int pieces, string name, string phone, string address, string comment)
    {
        var number = Interlocked.Increment(ref _last);
        var placed = new Placed(number, total, pieces, name, phone, address, comment);
        _orders[number] = placed;
        _order.Enqueue(number);
        while (_order.Count > Capacity && _order.TryDequeue(out var old))
        {
            _orders.TryRemove(old, out _);
        }
        return placed;
    }

    public Placed? Find(int number) => _orders.TryGetValue(number, out var placed) ? placed : null;
}
