using Pianola.Engine.Context;
using Pianola.Engine.Platform;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Hosting;

/// <summary>
/// What every host of the engine does, in one order: a context of its own, the platform services, the
/// loop, input, audio, then the first scene. A host's frame is an update (the loop) and a draw, kept
/// apart. Whatever set-up acquires is registered with <see cref="Own{T}"/> and released in reverse
/// order at shut-down, the loop and the context last.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private readonly Stack<IDisposable> _owned = new();
    private GameLoop? _loop;
    private bool _disposed;

    protected EngineHost(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Clock = clock;
        Context = new EngineContext();
        Own(Context);
    }

    public EngineContext Context { get; }

    public IClock Clock { get; }

    /// <summary>The loop; exists once <see cref="Start"/> has run.</summary>
    public GameLoop Loop => _loop ?? throw new InvalidOperationException("The host has not started.");

    /// <summary>
    /// Sets everything up: platform services before the loop (folders, log sinks, preferences), then the
    /// loop with its platform hooks, then input and audio. Scenes are loaded afterwards by
    /// <see cref="LoadScenes"/>.
    /// </summary>
    protected void Start()
    {
        if (_loop is not null) throw new InvalidOperationException("The host has already started.");
        Context.Enter();
        InitPlatform();
        _loop = Own(new GameLoop(Clock, Context));
        PlatformServices.AttachTo(_loop);
        InitInput();
        InitAudio();
    }

    /// <summary>Registers the build list and builds scene <paramref name="buildIndex"/> at once.</summary>
    public void LoadScenes(int buildIndex, params SceneDefinition[] scenes)
    {
        Context.Scenes.SetBuildList(scenes);
        Loop.LoadFirstScene(buildIndex);
    }

    /// <summary>One frame: the engine's update, then whatever the host shows of it.</summary>
    protected void Step()
    {
        Loop.RunFrame();
        Draw();
    }

    /// <summary>Data folder, log sinks, preferences, the URL handler: what the loop and scenes rely on.</summary>
    protected abstract void InitPlatform();

    /// <summary>The input systems of the loop (keyboard, pointer).</summary>
    protected abstract void InitInput();

    /// <summary>The audio system and whatever pulls its mixer.</summary>
    protected abstract void InitAudio();

    /// <summary>What the host shows after each update; nothing for a host without a window.</summary>
    protected virtual void Draw() { }

    /// <summary>Releases <paramref name="resource"/> at shut-down, before everything acquired earlier.</summary>
    protected T Own<T>(T resource) where T : IDisposable
    {
        _owned.Push(resource);
        return resource;
    }

    /// <summary>A normal quit of the loop (quit hooks, preferences saved), then everything in reverse order of set-up.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _loop?.Quit();
        List<Exception>? failures = null;
        while (_owned.TryPop(out var resource))
        {
            try { resource.Dispose(); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { (failures ??= []).Add(ex); }
        }
        OnDisposed();
        GC.SuppressFinalize(this);
        if (failures is not null) throw new AggregateException("Shutting the host down failed.", failures);
    }

    /// <summary>After everything was released: clean-up that needs the context gone (temporary folders).</summary>
    protected virtual void OnDisposed() { }
}
