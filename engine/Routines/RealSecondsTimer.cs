namespace Pianola.Engine.Routines;

/// <summary>
/// A wait of real seconds that a routine yields again and again, armed anew each time: a routine that ticks
/// for the whole run makes no new wait per tick.
/// </summary>
public sealed class RealSecondsTimer : IRoutineWait
{
    private double _until;

    public bool KeepWaiting => Timing.Time.RealtimeSinceStartupPrecise < _until;

    /// <summary>Waits <paramref name="seconds"/> from now; the timer itself, to yield.</summary>
    public RealSecondsTimer Arm(float seconds)
    {
        _until = Timing.Time.RealtimeSinceStartupPrecise + seconds;
        return this;
    }
}
