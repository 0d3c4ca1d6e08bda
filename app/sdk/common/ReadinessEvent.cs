using Pianola.Engine.Logging;

namespace Pianola.App.Sdk;

/// <summary>
/// Something that becomes ready once per run, and the code waiting for it. Waiting code registered
/// before it is ready runs, in registration order, when it becomes ready; code registered afterwards runs
/// at once. The list starts with a listener that does nothing, so raising it never finds it empty, and
/// listeners join it by compare-and-swap, so a plug-in thread may register while the loop raises.
/// </summary>
public sealed class ReadinessEvent
{
    private Action _listeners = static () => { };
    private volatile bool _ready;

    public bool IsReady => _ready;

    /// <summary>
    /// Runs <paramref name="callback"/> at once when ready (a failure then reaches the caller); otherwise
    /// keeps it for <see cref="Raise"/>, where a failure is logged and the later listeners still run.
    /// </summary>
    public void WhenReady(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_ready)
        {
            callback();
            return;
        }
        Add(() =>
        {
            try { callback(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
        });
    }

    /// <summary>Adds a listener as it is, without the guard of <see cref="WhenReady"/>.</summary>
    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action current, next;
        do
        {
            current = Volatile.Read(ref _listeners);
            next = (Action)Delegate.Combine(current, listener);
        }
        while (Interlocked.CompareExchange(ref _listeners, next, current) != current);
    }

    public void Remove(Action listener)
    {
        Action current, next;
        do
        {
            current = Volatile.Read(ref _listeners);
            next = (Action?)Delegate.Remove(current, listener) ?? (static () => { });
        }
        while (Interlocked.CompareExchange(ref _listeners, next, current) != current);
    }

    /// <summary>Marks it ready and runs the waiting listeners in order; only the first call does anything.</summary>
    public void Raise()
    {
        if (_ready) return;
        _ready = true;
        Volatile.Read(ref _listeners)();
    }
}
