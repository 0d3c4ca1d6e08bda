namespace Pianola.Engine.Bridge;

/// <summary>
/// The contents of a java.util.HashMap. Keys compare as Java's equals does for the values that cross the
/// bridge: strings and numbers by value, other objects by identity. Entries keep the order they were put.
/// </summary>
internal sealed class JavaHashMapState
{
    private static readonly object NullKey = new();

    private readonly Lock _gate = new();
    private readonly OrderedDictionary<object, object?> _entries = [];

    public object? Put(object? key, object? value)
    {
        lock (_gate)
        {
            _entries.TryGetValue(key ?? NullKey, out var previous);
            _entries[key ?? NullKey] = value;
            return previous;
        }
    }

    public object? Get(object? key)
    {
        lock (_gate) return _entries.GetValueOrDefault(key ?? NullKey);
    }

    public bool ContainsKey(object? key)
    {
        lock (_gate) return _entries.ContainsKey(key ?? NullKey);
    }

    public object? Remove(object? key)
    {
        lock (_gate) return _entries.Remove(key ?? NullKey, out var previous) ? previous : null;
    }

    public int Count
    {
        get
        {
            lock (_gate) return _entries.Count;
        }
    }

    public IReadOnlyList<KeyValuePair<object?, object?>> Entries()
    {
        lock (_gate)
        {
            return [.. _entries.Select(e => new KeyValuePair<object?, object?>(ReferenceEquals(e.Key, NullKey) ? null : e.Key, e.Value))];
        }
    }
}
