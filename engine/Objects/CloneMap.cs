namespace Pianola.Engine.Objects;

/// <summary>Maps objects and components of a template to their copies while a clone is made.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> if it belongs to the cloned template, else the original itself.</summary>
    public T Remap<T>(T original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    internal bool TryRemap(object original, out object copy) => _map.TryGetValue(original, out copy!);
}
