namespace Pianola.Engine.Timing;

/// <summary>
/// Frame timing as components see it. Scaled time follows <see cref="TimeScale"/>; real time does not.
/// Written only by the game loop.
/// </summary>
public static class Time
{
    /// <summary>The fixed step runs at 50 Hz, like the physics step of common engines.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the scaled clock accepts, so a stall does not fast-forward every timer at once.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float TimeSinceStart { get; internal set; }
    public static double TimeSinceStartPrecise { get; internal set; }
    public static float RealtimeSinceStartup { get; internal set; }
    public static double RealtimeSinceStartupPrecise { get; internal set; }
    public static int FrameCount { get; internal set; }

    private static float _timeScale = 1f;

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeSinceStart = 0;
        TimeSinceStartPrecise = 0;
        RealtimeSinceStartup = 0;
        RealtimeSinceStartupPrecise = 0;
        FrameCount = 0;
        _timeScale = 1f;
    }
}
