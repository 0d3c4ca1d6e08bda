using Pianola.Engine.Logging;

namespace Pianola.App.Sdk;

/// <summary>
/// Listener lists of module events, changed by compare-and-swap: plug-in threads raise the events while
/// the main loop adds and removes listeners, and no addition may be lost to a concurrent one.
/// </summary>
public static class EventListeners
{
    public static void Add<T>(ref T? list, T? listener) where T : Delegate => Swap(ref list, current => (T?)Delegate.Combine(current, listener));

    public static void Remove<T>(ref T? list, T? listener) where T : Delegate => Swap(ref list, current => (T?)Delegate.Remove(current, listener));

    /// <summary>Calls every listener of a snapshot of the list; one that throws is logged and the others still run.</summary>
    public static void Raise<T>(ref T? list, Action<T> call) where T : Delegate
    {
        var snapshot = Volatile.Read(ref list);
        if (snapshot is null) return;
        foreach (var listener in snapshot.GetInvocationList().Cast<T>())
        {
            try { call(listener); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
        }
    }

    private static void Swap<T>(ref T? list, Func<T?, T?> change) where T : Delegate
    {
        var current = Volatile.Read(ref list);
        while (true)
        {
            var seen = Interlocked.CompareExchange(ref list, change(current), current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }
}
