namespace Pianola.Engine.Timing;

/// <summary>
/// Frame timing of one run as components see it. Scaled time follows <see cref="TimeScale"/>; real time
/// does not. Written only by the game loop.
/// </summary>
public sealed class FrameTime
{
    /// <summary>The fixed step runs at 50 Hz, like the physics step of common engines.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the scaled clock accepts, so a stall does not fast-forward every timer at once.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeSinceStart { get; internal set; }
    public double TimeSinceStartPrecise { get; internal set; }
    public float RealtimeSinceStartup { get; internal set; }
    public double RealtimeSinceStartupPrecise { get; internal set; }
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    /// <summary>Advances every figure by one frame of <paramref name="realDelta"/> seconds; returns the scaled step.</summary>
    internal double Advance(double realDelta)
    {
        var scaledDelta = Math.Min(realDelta, MaximumDeltaTime) * TimeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)scaledDelta;
        RealtimeSinceStartupPrecise += realDelta;
        RealtimeSinceStartup = (float)RealtimeSinceStartupPrecise;
        TimeSinceStartPrecise += scaledDelta;
        TimeSinceStart = (float)TimeSinceStartPrecise;
        return scaledDelta;
    }
}
