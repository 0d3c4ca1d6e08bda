using Pianola.Engine.Logging;

namespace AnalyticsManager;

/// <summary>
/// Listener lists of module events, changed by compare-and-swap so that code on a plug-in's thread and
/// on the main loop can add and remove listeners at the same time without losing one.
/// </summary>
internal static class ListenerList
{
    public static void Add<T>(ref T? list, T? listener) where T : Delegate => Swap(ref list, current => (T?)Delegate.Combine(current, listener));

    public static void Remove<T>(ref T? list, T? listener) where T : Delegate => Swap(ref list, current => (T?)Delegate.Remove(current, listener));

    /// <summary>Calls every listener of a snapshot of the list; one that throws is logged and the others still run.</summary>
    public static void Raise<T>(T? list, Action<T> call) where T : Delegate
    {
        if (list is null) return;
        foreach (var listener in list.GetInvocationList().Cast<T>())
        {
            try { call(listener); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Exception(ex);
            }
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
