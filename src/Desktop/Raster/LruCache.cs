using System.Diagnostics.CodeAnalysis;

namespace Desktop.Raster;

/// <summary>
/// A least-recently-used cache bounded both by entry count and by an estimate of bytes, so a few huge rasters
/// cannot pin hundreds of megabytes while many small labels still fit. Not thread-safe: its owners lock.
/// </summary>
public sealed class LruCache<TKey, TValue> where TKey : notnull
{
    private readonly record struct Entry(TKey Key, TValue Value, long Size);

    private readonly Dictionary<TKey, LinkedListNode<Entry>> _map;
    private readonly LinkedList<Entry> _order = new(); // most recent first
    private readonly Func<TValue, long> _sizeOf;

    public LruCache(int capacity, long byteBudget, Func<TValue, long> sizeOf, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(byteBudget, 1);
        Capacity = capacity;
        ByteBudget = byteBudget;
        _sizeOf = sizeOf;
        _map = new Dictionary<TKey, LinkedListNode<Entry>>(capacity, comparer);
    }

    public int Capacity { get; }
    public long ByteBudget { get; }
    public int Count => _map.Count;

    /// <summary>Estimated bytes held by the entries.</summary>
    public long Bytes { get; private set; }

    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_map.TryGetValue(key, out var node))
        {
            if (node != _order.First)
            {
                _order.Remove(node);
                _order.AddFirst(node);
            }
            value = node.Value.Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Adds or replaces an entry, then drops the least recently used ones until both bounds hold.
    /// The newest entry always stays, even when it alone is over the byte budget.</summary>
    public void Add(TKey key, TValue value)
    {
        if (_map.Remove(key, out var old))
        {
            _order.Remove(old);
            Bytes -= old.Value.Size;
        }
        var size = Math.Max(0, _sizeOf(value));
        _map[key] = _order.AddFirst(new Entry(key, value, size));
        Bytes += size;
        while (_order.Count > 1 && (_order.Count > Capacity || Bytes > ByteBudget))
        {
            var last = _order.Last!;
            _order.RemoveLast();
            _map.Remove(last.Value.Key);
            Bytes -= last.Value.Size;
        }
    }

    public void Clear()
    {
        _map.Clear();
        _order.Clear();
        Bytes = 0;
    }
}
