using System.Collections;
using Pianola.Engine.Context;
using Pianola.Engine.Routines;

namespace Pianola.Engine.Objects;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The world calls the hooks in this order:
/// created, enabled, first frame (before its first frame update), then every frame and every fixed step
/// while active and enabled; disabled, destroyed at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHooked { get; set; }

    /// <summary>Queued for its first frame; the world's queue is a list, so this saves searching it on every wake.</summary>
    internal bool AwaitsFirstFrame { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>True while a configure callback of <see cref="SceneObject.AddComponent{T}(Action{T})"/> runs: the world does not know the component yet.</summary>
    internal bool Configuring { get; set; }

    /// <summary>Disabled components get no frame hooks but keep their state and routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Configuring) Object?.World.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => !Destroyed && _enabled && Object is { ActiveInHierarchy: true };

    public bool IsDestroyed => Destroyed;

    public string Name => Object.Name;

    /// <summary>The run this component lives in: its time, screen, log, preferences, scenes and audio.</summary>
    public EngineContext Context => Object.World.Context;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnFixedStep() { }

    /// <summary>The immediate-mode toolkit's drawing pass; toolkit calls are valid only here.</summary>
    protected internal virtual void OnImmediateGui() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called on the copy after a template was cloned and references inside the template were remapped,
    /// before the copy's hooks run. Override to deep-copy private collections the copy must not share.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public T AddComponent<T>(Action<T> configure) where T : Component, new() => Object.AddComponent(configure);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Object.World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Object.World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Object.World.Invokes.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke() => Object.World.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Object.World.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Object.World.Invokes.IsPending(this, methodName);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetBookkeeping()
    {
        Object = null!;
        Created = false;
        Started = false;
        EnabledHooked = false;
        AwaitsFirstFrame = false;
        Destroyed = false;
    }
}
