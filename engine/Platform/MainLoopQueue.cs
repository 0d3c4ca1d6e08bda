using System.Collections.Concurrent;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Platform;

/// <summary>
/// Work handed to the main loop from other threads: the continuation of an awaited web request, so that
/// async code touches scene objects only between frames. Runs at the start of the next frame's systems.
/// With no loop attached (a tool, a bare test) the work runs on the thread pool instead.
/// </summary>
public static class MainLoopQueue
{
    private static Attached State => EngineContext.Current.Get<Attached>();

    /// <summary>True while a loop drains the queue.</summary>
    public static bool IsAttached => Volatile.Read(ref State.Pump) is not null;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var pump = Volatile.Read(ref State.Pump);
        if (pump is not null) pump.Enqueue(work);
        else ThreadPool.QueueUserWorkItem(static w => Run(w), work, preferLocal: false);
    }

    /// <summary>Makes <paramref name="loop"/> run posted work once per frame, until it quits.</summary>
    public static void AttachTo(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var state = State;
        var pump = new Pump(state);
        Volatile.Write(ref state.Pump, pump);
        loop.AddSystem(pump);
    }

    private static void Run(Action work)
    {
        try { work(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Log.Exception(ex); }
    }

    private sealed class Pump : ILoopSystem, IDisposable
    {
        private readonly ConcurrentQueue<Action> _work = new();
        private readonly Attached _owner;

        public Pump(Attached owner) => _owner = owner;

        public void Enqueue(Action work) => _work.Enqueue(work);

        public void BeforeFrame()
        {
            // Only what was queued before this frame began: work that posts again waits for the next frame.
            for (var count = _work.Count; count > 0 && _work.TryDequeue(out var work); count--) Run(work);
        }

        public void Dispose() => Interlocked.CompareExchange(ref _owner.Pump, null, this);
    }

    private sealed class Attached
    {
        public Pump? Pump;
    }
}
