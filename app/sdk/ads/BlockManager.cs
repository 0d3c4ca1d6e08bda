/*
 * Links code that wants the screen blocked to the views that block it, through two static events.
 * CallBlock raises the request, an enabled BlockManager answers by starting its timed routine, and
 * that raises OnActivateBlock with true and later false, which BlockView follows. The listeners
 * are kept in the current engine context.
 */
using System.Collections;
using AnalyticsManager;
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Routines;

namespace ZelManager;

/// <summary>
/// The blocking overlay's clock: each <see cref="CallBlock"/> turns the overlay on for <see cref="duration"/>
/// seconds of real time, a call during the wait starting the full time again.
/// </summary>
public sealed class BlockManager : Component
{
    public float duration = 5.0f;

    public static event Action<bool> OnActivateBlock
    {
        add => EventListeners.Add(ref S.OnActivateBlock, value);
        remove => EventListeners.Remove(ref S.OnActivateBlock, value);
    }

    public static event Action OnCallBlockOnDuration
    {
        add => EventListeners.Add(ref S.OnCallBlockOnDuration, value);
        remove => EventListeners.Remove(ref S.OnCallBlockOnDuration, value);
    }

    public static void ActivateBlock(bool status) => EventListeners.Raise(ref S.OnActivateBlock, l => l(status));

    /// <summary>
    /// Without an enabled BlockManager listening, this turns no overlay on.
    /// </summary>
    public static void CallBlock() => EventListeners.Raise(ref S.OnCallBlockOnDuration, l => l());

    protected override void OnEnabled() => OnCallBlockOnDuration += ActivateBlockTimed;

    protected override void OnDisabled() => OnCallBlockOnDuration -= ActivateBlockTimed;

    private void ActivateBlockTimed()
    {
        // Ends the earlier wait, which would otherwise turn the overlay off too soon: with calls
        // at 0 and 3 seconds and a duration of 5, it goes off at 8, not 5.
        StopAllRoutines();
        StartRoutine(Block());
    }

    private IEnumerator Block()
    {
        ActivateBlock(true);
        yield return Wait.RealSeconds(duration);
        ActivateBlock(false);
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        public Action<bool>? OnActivateBlock;
        public Action? OnCallBlockOnDuration;
    }
}
