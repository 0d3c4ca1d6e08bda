namespace Pianola.Engine.Audio;

/// <summary>
/// A bounded queue between exactly one producing thread and one consuming thread, without locks: the
/// audio thread must never wait on the main loop, and neither side allocates once the ring exists. Each
/// index is written by one side only and read by the other with acquire semantics, so an item is fully
/// stored before the consumer can see it and its slot is free before the producer reuses it.
/// </summary>
public sealed class SpscRing<T> where T : class
{
    private readonly T?[] _slots;
    private readonly int _mask;
    private long _head;
    private long _tail;

    /// <param name="capacity">Items the ring holds at once, rounded up to a power of two.</param>
    public SpscRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(capacity, 1 << 30);
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity);
        _slots = new T?[size];
        _mask = size - 1;
    }

    public int Capacity => _slots.Length;

    /// <summary>Items waiting; exact only on the consumer's side, a snapshot elsewhere.</summary>
    public int Count => (int)(Volatile.Read(ref _tail) - Volatile.Read(ref _head));

    /// <summary>Producer side: adds <paramref name="item"/> at the end, or returns false when the ring is full.</summary>
    public bool TryEnqueue(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _slots.Length) return false;
        _slots[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Consumer side: takes the oldest item, or returns false when there is none.</summary>
    public bool TryDequeue([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? item)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            item = null;
            return false;
        }
        var index = head & _mask;
        item = _slots[index]!;
        _slots[index] = null;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
