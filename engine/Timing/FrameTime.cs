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
    private double _realSinceFrame;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeSinceStart { get; internal set; }
    public double TimeSinceStartPrecise { get; internal set; }
    public float RealtimeSinceStartup { get; internal set; }
    public double RealtimeSinceStartupPrecise { get; internal set; }
    public int FrameCount { get; internal set; }

    /// <summary>
    /// Scaled time at this very moment. Within a frame it is the frame's time; for input acted on between
    /// frames it adds what the clock has run since the frame began, so that two presses in one frame gap, or
    /// a press just after a step was lit, are not timed as simultaneous. It never runs past the next frame's time.
    /// </summary>
    public double TimeSinceStartNow => TimeSinceStartPrecise + Math.Min(_realSinceFrame, MaximumDeltaTime) * TimeScale;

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
        _realSinceFrame = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)scaledDelta;
        RealtimeSinceStartupPrecise += realDelta;
        RealtimeSinceStartup = (float)RealtimeSinceStartupPrecise;
        TimeSinceStartPrecise += scaledDelta;
        TimeSinceStart = (float)TimeSinceStartPrecise;
        return scaledDelta;
    }

    /// <summary>Told by the loop, before it delivers input between frames, how long ago the frame began.</summary>
    internal void MarkBetweenFrames(double realSinceFrame) => _realSinceFrame = Math.Max(0, realSinceFrame);
}
