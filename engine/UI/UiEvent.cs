using Pianola.Engine.Logging;

namespace Pianola.Engine.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners run in the order they were
/// added; one that throws is logged and the others still run. Adding or removing during
/// <see cref="Invoke"/> takes effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; nothing when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0) _listeners.RemoveAt(index);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Exception(ex);
            }
        }
    }
}
