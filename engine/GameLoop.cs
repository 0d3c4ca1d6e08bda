using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;
using Pianola.Engine.Timing;

namespace Pianola.Engine;

/// <summary>
/// The main loop: one call of <see cref="RunFrame"/> is one frame. Order within a frame: time, first-frame
/// hooks, fixed steps, systems (input), frame hooks, routines, delayed calls, systems (late), destruction,
/// scene load, systems (end of frame).
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly IClock _clock;
    private readonly List<ILoopSystem> _systems = [];
    private double _lastClock;
    private double _fixedAccumulator;
    private bool _quit;

    /// <summary>A loop over a context of its own.</summary>
    public GameLoop(IClock clock) : this(clock, new EngineContext()) { }

    public GameLoop(IClock clock, EngineContext context)
    {
        _clock = clock;
        Context = context;
        World = new World(context);
        World.MakeCurrent();
        _lastClock = clock.Seconds;
    }

    /// <summary>Everything this run keeps; the loop owns it and closes it when it is disposed.</summary>
    public EngineContext Context { get; }

    public World World { get; }

    public IReadOnlyList<ILoopSystem> Systems => _systems;

    /// <summary>Set by the app (or the window) to end the loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void AddSystem(ILoopSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, ILoopSystem => _systems.OfType<T>().FirstOrDefault();

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Builds scene <paramref name="buildIndex"/> at once (start-up), without waiting for a frame end.</summary>
    public void LoadFirstScene(int buildIndex)
    {
        Context.Scenes.LoadScene(buildIndex);
        Context.Scenes.ApplyPendingLoad(World);
    }

    public void RunFrame()
    {
        if (_quit) throw new InvalidOperationException("The loop has quit.");
        var now = _clock.Seconds;
        var realDelta = Math.Max(0, now - _lastClock);
        _lastClock = now;
        var scaledDelta = Context.Time.Advance(realDelta);

        World.RunFirstFrames();

        _fixedAccumulator += scaledDelta;
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime - 1e-9)
        {
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            World.RunFixedStep();
        }

        foreach (var system in _systems) system.BeforeFrame();
        World.RunFrame();
        World.Routines.ResumeDue();
        World.Invokes.RunDue();
        foreach (var system in _systems) system.AfterFrame();
        World.PromoteDueDestroys();
        World.FlushDestroys();
        if (Context.Scenes.HasPendingLoad)
        {
            Context.Scenes.ApplyPendingLoad(World);
            World.FlushDestroys();
        }
        foreach (var system in _systems) system.EndFrame();
    }

    /// <summary>
    /// Delivers the input posted since the last frame began (keys, pointer, MIDI) now, between frames, to the
    /// same handlers a frame would run, so a press sounds without waiting for the next frame. The frame that
    /// follows sees the presses as its own (<see cref="Input.Keyboard.WasPressedThisFrame"/>).
    /// </summary>
    public void DeliverInputNow()
    {
        if (_quit) return;
        Context.Time.MarkBetweenFrames(_clock.Seconds - _lastClock);
        foreach (var system in _systems) system.BetweenFrames();
    }

    /// <summary>A normal quit: quit hooks of every object, then every object is destroyed.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        World.RunApplicationQuit();
        World.DestroyAll();
        foreach (var system in _systems.OfType<IDisposable>()) system.Dispose();
        Quitting?.Invoke();
    }

    /// <summary>Raised at the very end of <see cref="Quit"/>: the place to save what is still unsaved.</summary>
    public event Action? Quitting;

    /// <summary>Quits if still running, then closes the context: nothing of this run outlives it.</summary>
    public void Dispose()
    {
        Quit();
        World.ClearCurrent(World);
        Context.Dispose();
    }
}
