namespace Pianola.Engine.Timing;

/// <summary>A source of monotonic time in seconds. The desktop uses the wall clock, tests a virtual one.</summary>
public interface IClock
{
    double Seconds { get; }
}
