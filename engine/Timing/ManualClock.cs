namespace Pianola.Engine.Timing;

/// <summary>A clock that moves only when told to, so tests decide exactly how much time passes.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
