/*
 * Looks up the current run's frame clock on each access; its figures hold still until the clock is
 * next advanced.
 */
using Pianola.Engine.Context;

namespace Pianola.Engine.Timing;

/// <summary>
/// The current run's <see cref="FrameTime"/>, for code that has no object to reach it through.
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = FrameTime.FixedDeltaTime;

    public const float MaximumDeltaTime = FrameTime.MaximumDeltaTime;

    private static FrameTime Now => EngineContext.Current.Time;

    /// <summary>
    /// Capped before scaling: a 0.5 s stall at scale 1 gives about 0.333 here but 0.5 in
    /// UnscaledDeltaTime.
    /// </summary>
    public static float DeltaTime => Now.DeltaTime;
    public static float UnscaledDeltaTime => Now.UnscaledDeltaTime;
    public static float TimeSinceStart => Now.TimeSinceStart;
    public static double TimeSinceStartPrecise => Now.TimeSinceStartPrecise;
    public static float RealtimeSinceStartup => Now.RealtimeSinceStartup;
    public static double RealtimeSinceStartupPrecise => Now.RealtimeSinceStartupPrecise;
    public static int FrameCount => Now.FrameCount;

    /// <summary>
    /// Zero freezes scaled time and a negative value throws; DeltaTime reflects a change from the
    /// next advance.
    /// </summary>
    public static float TimeScale
    {
        get => Now.TimeScale;
        set => Now.TimeScale = value;
    }
}
