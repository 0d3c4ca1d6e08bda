using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Preferences;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Context;

/// <summary>
/// Everything one run of the engine keeps: time, screen, log, stored preferences, scenes, the world, the
/// audio system and the module-wide state of whatever runs on it. A host makes one, the game loop owns it
/// and components reach it through their object (<see cref="Component.Context"/>).
/// <para>
/// Module-wide state lives in holders that the context creates the first time they are asked for
/// (<see cref="Get{T}"/>), so a new context starts every module afresh without any list of things to
/// reset. The static facades of the engine and the app find the context through <see cref="Current"/>:
/// the context that flows with the code (set by the host and inherited by the threads and tasks it
/// starts), else the only live one.
/// </para>
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static readonly AsyncLocal<EngineContext?> FlowingContext = new();
    private static readonly Lazy<EngineContext> Detached = new(() => new EngineContext(enter: false));
    private static EngineContext? _processDefault;

    private readonly Lock _slotGate = new();
    private readonly List<object> _created = [];
    private object?[] _slots = new object?[32];
    private bool _disposed;

    /// <summary>A new context, entered at once: the calling code and what it starts from now on use it.</summary>
    public EngineContext() : this(enter: true) { }

    private EngineContext(bool enter)
    {
        if (enter) Enter();
    }

    /// <summary>
    /// The context of the code that asks: the one that flows with it; else the process's own, which the
    /// desktop program names for threads that inherit nothing (the sound card's); else a detached context
    /// shared by code that runs with no host at all (a tool, a parser under test).
    /// </summary>
    public static EngineContext Current
    {
        get
        {
            var flowing = FlowingContext.Value;
            if (flowing is { _disposed: false }) return flowing;
            var process = Volatile.Read(ref _processDefault);
            if (process is { _disposed: false }) return process;
            return Detached.Value;
        }
    }

    /// <summary>The context that flows with the calling code, if a host or test entered one.</summary>
    public static EngineContext? Flowing => FlowingContext.Value is { _disposed: false } flowing ? flowing : null;

    public bool IsDisposed => _disposed;

    /// <summary>
    /// Names this the context of the whole process, for threads that no host started. Only a program that
    /// runs one engine (the desktop) does this; hosts in tests rely on the flowing context alone.
    /// </summary>
    public void MakeProcessDefault() => Volatile.Write(ref _processDefault, this);

    public FrameTime Time => Get<FrameTime>();

    public LogHub Log => Get<LogHub>();

    public ScreenState Screen => Get<ScreenState>();

    public PreferenceHolder Preferences => Get<PreferenceHolder>();

    public SceneDirector Scenes => Get<SceneDirector>();

    public ApplicationState Application => Get<ApplicationState>();

    /// <summary>The world of the loop that owns this context; fails when no loop runs.</summary>
    public World World => Get<WorldSlot>().World ?? throw new InvalidOperationException("No world is running.");

    public bool HasWorld => Get<WorldSlot>().World is not null;

    /// <summary>The audio system installed on this context's loop, if any.</summary>
    public AudioSystem? Audio
    {
        get => Get<AudioSlot>().System;
        internal set => Get<AudioSlot>().System = value;
    }

    /// <summary>Makes this the context of the calling code and of every thread and task it starts from now on.</summary>
    public void Enter() => FlowingContext.Value = this;

    /// <summary>A context that nothing uses until code <see cref="Run{T}"/>s in it.</summary>
    public static EngineContext CreateUnentered() => new(enter: false);

    /// <summary>Runs <paramref name="work"/> in this context, then gives the caller back the context it had.</summary>
    public T Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var previous = FlowingContext.Value;
        FlowingContext.Value = this;
        try { return work(); }
        finally { FlowingContext.Value = previous; }
    }

    /// <summary>The module-wide state holder of type <typeparamref name="T"/>, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = SlotIndex<T>.Value;
        var slots = Volatile.Read(ref _slots);
        if (index < slots.Length && slots[index] is T found) return found;
        lock (_slotGate)
        {
            if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
            if (_slots[index] is not T holder)
            {
                holder = new T();
                _slots[index] = holder;
                _created.Add(holder);
            }
            return holder;
        }
    }

    internal void AttachWorld(World? world) => Get<WorldSlot>().World = world;

    /// <summary>Closes what the modules hold (log files, the preference database, the audio pump), newest first.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Interlocked.CompareExchange(ref _processDefault, null, this);
        if (ReferenceEquals(FlowingContext.Value, this)) FlowingContext.Value = null;
        object[] created;
        lock (_slotGate) created = [.. _created];
        for (var i = created.Length - 1; i >= 0; i--)
            if (created[i] is IDisposable disposable) disposable.Dispose();
    }

    private static class SlotCounter
    {
        private static int _next = -1;

        public static int Next() => Interlocked.Increment(ref _next);
    }

    private static class SlotIndex<T>
    {
        public static readonly int Value = SlotCounter.Next();
    }

    private sealed class WorldSlot
    {
        public World? World;
    }

    private sealed class AudioSlot : IDisposable
    {
        public AudioSystem? System;

        public void Dispose() => Interlocked.Exchange(ref System, null)?.Dispose();
    }
}
