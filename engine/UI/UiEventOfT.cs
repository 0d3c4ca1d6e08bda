/*
 * Passes one argument to registered delegates in turn, from a list that may hold the same delegate
 * more than once.
 */
using Pianola.Engine.Logging;

namespace Pianola.Engine.UI;

/// <summary>A list of listeners that take one argument, such as the pointer's events; otherwise as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searches from the end by delegate equality: with A, B, A registered, removing A leaves
        // A, B.
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0) _listeners.RemoveAt(index);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        // Iterates a copy, because a listener that adds or removes listeners would otherwise make
        // the foreach throw.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(argument); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Exception(ex);
            }
        }
    }
}
