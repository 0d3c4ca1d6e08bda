using Pianola.Engine.Context;
using Pianola.Engine.Objects;

/// <summary>
/// The SDK's readiness call for the remote configuration: callbacks registered before the configuration
/// is ready run in registration order when it becomes ready, later ones run at once. Ready happens once
/// per run; the client that fetches the configuration announces it with <see cref="MarkInited"/>.
/// The component is the remote-configuration client's home; the readiness call is module-wide.
/// </summary>
public sealed class HLXconfigsHandler : Component
{
    public static bool IsInited
    {
        get
        {
            var state = S;
            lock (state.Gate) return state.Inited;
        }
    }

    public static void isInitPlugin(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var state = S;
        lock (state.Gate)
        {
            if (!state.Inited)
            {
                state.Waiting.Add(callback);
                return;
            }
        }
        callback();
    }

    /// <summary>The configuration is ready: runs the waiting callbacks, outside the lock, so they may register more.</summary>
    public static void MarkInited()
    {
        var state = S;
        Action[] waiting;
        lock (state.Gate)
        {
            if (state.Inited) return;
            state.Inited = true;
            waiting = [.. state.Waiting];
        }
        foreach (var callback in waiting) callback();
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public readonly Lock Gate = new();
        public readonly List<Action> Waiting = [];
        public bool Inited;
    }
}
