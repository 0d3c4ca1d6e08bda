/*
 * Pairs a dictionary from key to list node with a linked list ordered from most to least recently
 * used, so lookup, touch and eviction need no scan. The two must change together, one node per
 * key. TryGet also reorders the list and nothing here locks, so calls must not overlap.
 */
namespace Pianola.Desktop.Text;

/// <summary>A bounded map that drops its least recently used entry when full, telling the owner.</summary>
public sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly int capacity;
    private readonly Action<TValue>? evicted;
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value)>> entries = [];
    private readonly LinkedList<(TKey Key, TValue Value)> recency = new();

    public LruCache(int capacity, Action<TValue>? evicted = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.capacity = capacity;
        this.evicted = evicted;
    }

    public bool TryGet(TKey key, out TValue value)
    {
        if (entries.TryGetValue(key, out var node))
        {
            // The node itself moves, so the dictionary's reference to it stays valid.
            recency.Remove(node);
            recency.AddFirst(node);
            value = node.Value.Value;
            return true;
        }

        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value)
    {
        // Re-adding a key hands its old value to the callback and drops no other entry, even at
        // capacity.
        if (entries.Remove(key, out var existing))
        {
            recency.Remove(existing);
            evicted?.Invoke(existing.Value.Value);
        }
        else if (entries.Count == capacity && recency.Last is { } oldest)
        {
            recency.RemoveLast();
            entries.Remove(oldest.Value.Key);
            evicted?.Invoke(oldest.Value.Value);
        }

        entries[key] = recency.AddFirst((key, value));
    }

    public void Clear()
    {
        foreach (var (_, value) in recency)
        {
            evicted?.Invoke(value);
        }

        recency.Clear();
        entries.Clear();
    }
}
