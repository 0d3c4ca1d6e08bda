using Pianola.Engine.Timing;

namespace Pianola.Engine.Routines;

/// <summary>The waits a routine can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Scaled seconds: a time scale of 0 holds the routine.</summary>
    public static IRoutineWait Seconds(float seconds) => new ScaledSecondsWait(Time.TimeSinceStartPrecise + seconds);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static IRoutineWait RealSeconds(float seconds) => new RealSecondsTimer().Arm(seconds);

    public static IRoutineWait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    public static IRoutineWait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>Until a task has finished, whatever its outcome.</summary>
    public static IRoutineWait ForTask(Task task) => new ConditionWait(() => task.IsCompleted, expected: true);

    private sealed class ScaledSecondsWait(double until) : IRoutineWait
    {
        public bool KeepWaiting => Time.TimeSinceStartPrecise < until;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : IRoutineWait
    {
        public bool KeepWaiting => condition() != expected;
    }
}
