using System.Buffers;
using System.Diagnostics;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Engine.Routines;
using Pianola.Engine.Timing;

namespace Pianola.Engine.Objects;

/// <summary>
/// Every live object and component, the hooks' bookkeeping, routines, delayed calls and the destroy queue.
/// One world is current at a time; the game loop drives it.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> _sceneRoots = [];
    private readonly List<SceneObject> _persistentRoots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public World() : this(EngineContext.Current) { }

    public World(EngineContext context)
    {
        Context = context;
        Routines = new RoutineScheduler();
        Invokes = new InvokeScheduler();
    }

    /// <summary>The world that new objects join: the one of the current run.</summary>
    public static World Current => EngineContext.Current.World;

    public static bool HasCurrent => EngineContext.Current.HasWorld;

    /// <summary>The run this world belongs to.</summary>
    public EngineContext Context { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    /// <summary>Roots of the loaded scene, in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> SceneRoots => _sceneRoots;

    /// <summary>Roots kept across scene loads, in the order they were made persistent.</summary>
    public IReadOnlyList<SceneObject> PersistentRoots => _persistentRoots;

    /// <summary>All roots in drawing order: the scene's, then the persistent ones (drawn on top).</summary>
    public IEnumerable<SceneObject> AllRoots => _sceneRoots.Concat(_persistentRoots);

    public void MakeCurrent() => Context.AttachWorld(this);

    internal static void ClearCurrent(World world)
    {
        if (world.Context.HasWorld && ReferenceEquals(world.Context.World, world)) world.Context.AttachWorld(null);
    }

    [Conditional("DEBUG")]
    internal void AssertMainThread()
    {
        if (Environment.CurrentManagedThreadId != _mainThreadId)
            throw new InvalidOperationException("Scene objects may be changed only from the main loop.");
    }

    internal void AddRoot(SceneObject obj) => (obj.Persistent ? _persistentRoots : _sceneRoots).Add(obj);

    internal void RemoveRoot(SceneObject obj)
    {
        if (!_sceneRoots.Remove(obj)) _persistentRoots.Remove(obj);
    }

    internal List<SceneObject> RootListOf(SceneObject obj) => _persistentRoots.Contains(obj) ? _persistentRoots : _sceneRoots;

    internal void MakePersistent(SceneObject root)
    {
        if (root.Persistent) return;
        _sceneRoots.Remove(root);
        foreach (var o in root.SelfAndDescendants()) o.Persistent = true;
        _persistentRoots.Add(root);
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in AllRoots.ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.Name == name && o.ActiveInHierarchy && !o.DestroyQueued) return o;
            }
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsActiveAndEnabled) return t;
        }
        return null;
    }

    /// <summary>Every live component in the order they joined, for per-frame passes that must not copy or filter through iterators.</summary>
    internal IReadOnlyList<Component> Components => _components;

    public IEnumerable<T> FindComponents<T>() where T : class =>
        _components.Where(c => !c.Destroyed && c.Object.ActiveInHierarchy).OfType<T>().ToArray();

    // ---- lifecycle -------------------------------------------------------------------------------

    internal void Register(Component component)
    {
        _components.Add(component);
        if (component.Object.ActiveInHierarchy) Wake(component);
    }

    /// <summary>Created, then enabled, then queued for its first frame; each at most once.</summary>
    private void Wake(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, c.OnCreated);
            if (c.Destroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledHooked)
        {
            c.EnabledHooked = true;
            Guard(c, c.OnEnabled);
        }
        if (c.Enabled && !c.Started && !c.AwaitsFirstFrame)
        {
            c.AwaitsFirstFrame = true;
            _pendingFirstFrame.Add(c);
        }
    }

    private void Sleep(Component c)
    {
        if (!c.EnabledHooked) return;
        c.EnabledHooked = false;
        Guard(c, c.OnDisabled);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Sleep(c);
    }

    internal void OnActivationChanged(SceneObject obj, bool active)
    {
        foreach (var o in obj.SelfAndDescendants())
        {
            if (o != obj && !o.ActiveSelf) continue;
            foreach (var c in o.Components.ToArray())
            {
                if (c.Destroyed) continue;
                if (active) Wake(c);
                else
                {
                    Sleep(c);
                    // Routines live with their object's activity, as the guided modes rely on.
                    Routines.StopAll(c);
                }
            }
        }
    }

    // ---- frame phases ------------------------------------------------------------------------------

    internal void RunFirstFrames()
    {
        while (_pendingFirstFrame.Count > 0)
        {
            var batch = _pendingFirstFrame.ToArray();
            _pendingFirstFrame.Clear();
            foreach (var c in batch) c.AwaitsFirstFrame = false;
            foreach (var c in batch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c, c.OnFirstFrame);
            }
        }
    }

    internal void RunFixedStep() => ForEachLive(static c => c.OnFixedStep());

    internal void RunFrame() => ForEachLive(static c => c.OnFrame());

    /// <summary>The immediate-mode toolkit's pass; the desktop calls it while drawing.</summary>
    public void RunImmediateGui() => ForEachLive(static c => c.OnImmediateGui());

    internal void RunApplicationQuit()
    {
        foreach (var c in _components.ToArray())
        {
            if (!c.Destroyed) Guard(c, c.OnApplicationQuit);
        }
    }

    /// <summary>
    /// Runs <paramref name="hook"/> on a copy of the component list (a hook may add or destroy components),
    /// made in pooled memory: this runs several times a frame over every component, and a fresh copy and a
    /// closure per component each time kept the collector busy while the app sat idle.
    /// </summary>
    private void ForEachLive(Action<Component> hook)
    {
        var count = _components.Count;
        var live = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            _components.CopyTo(live);
            for (var i = 0; i < count; i++)
            {
                var c = live[i];
                if (c.Started && c.IsActiveAndEnabled) Guard(c, hook);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(live, clearArray: true);
        }
    }

    private static void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>An exception in one hook is logged and does not stop the frame, as in any engine.</summary>
    private static void Guard(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex);
        }
    }

    // ---- destruction -------------------------------------------------------------------------------

    internal void QueueDestroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.TimeSinceStartPrecise + delaySeconds));
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component component)
    {
        if (!_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    internal void PromoteDueDestroys()
    {
        var now = Time.TimeSinceStartPrecise;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, at) = _delayedDestroys[i];
            if (at > now && !target.IsDestroyed) continue;
            _delayedDestroys.RemoveAt(i--);
            if (!target.IsDestroyed) QueueDestroy(target, 0f);
        }
    }

    /// <summary>Runs at the end of every frame: destroyed objects leave the tree only now.</summary>
    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponent(c);

            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects) DestroyNow(o);
        }
    }

    /// <summary>Destroys at once, children first; used at the end of a frame, on scene loads and at quit.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        var wasActive = obj.ActiveInHierarchy;
        foreach (var c in obj.Components.ToArray())
        {
            if (wasActive) Sleep(c);
            FinishComponent(c);
        }
        if (obj.Parent is null) RemoveRoot(obj);
        else obj.SetParentDuringDestroy();
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.Object.ActiveInHierarchy) Sleep(c);
        FinishComponent(c);
        c.Object.DetachComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        if (c.Created) Guard(c, c.OnDestroyed);
        // A routine the destroy hook itself started must not go on running on a destroyed component.
        Routines.StopAll(c);
        c.Destroyed = true;
        _components.Remove(c);
        if (c.AwaitsFirstFrame)
        {
            c.AwaitsFirstFrame = false;
            _pendingFirstFrame.Remove(c);
        }
    }

    /// <summary>Destroys every scene root that is not persistent (a scene load).</summary>
    internal void DestroySceneRoots()
    {
        foreach (var root in _sceneRoots.ToArray()) DestroyNow(root);
    }

    /// <summary>Destroys everything (quit).</summary>
    internal void DestroyAll()
    {
        foreach (var root in _sceneRoots.ToArray()) DestroyNow(root);
        foreach (var root in _persistentRoots.ToArray()) DestroyNow(root);
    }
}
