using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pianola.Engine.Timing;

/// <summary>
/// Waits until a <see cref="Stopwatch"/> timestamp with a precision well below a millisecond. The thread
/// sleeps until shortly before the moment (on Linux to the absolute time on the monotonic clock the
/// stopwatch reads, so no rounding to whole milliseconds and no drift), then spins the last stretch,
/// since a sleeping thread wakes a little late and the audio thread must not.
/// </summary>
public static partial class PreciseWait
{
    /// <summary>The stretch before the moment that is spun rather than slept: more than a sleep's usual lateness.</summary>
    public static readonly TimeSpan SpinMargin = TimeSpan.FromMicroseconds(250);

    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const long NanosecondsPerSecond = 1_000_000_000;

    private static readonly bool AbsoluteSleep = OperatingSystem.IsLinux() && Stopwatch.Frequency == NanosecondsPerSecond;

    /// <summary>Returns at <paramref name="deadline"/> (a <see cref="Stopwatch.GetTimestamp"/> value) or just after it.</summary>
    public static void Until(long deadline)
    {
        var wakeAt = deadline - (long)(SpinMargin.TotalSeconds * Stopwatch.Frequency);
        if (Stopwatch.GetTimestamp() < wakeAt) Sleep(wakeAt);
        var spinner = new SpinWait();
        // Spins and yields, but never sleeps a whole millisecond.
        while (Stopwatch.GetTimestamp() < deadline) spinner.SpinOnce(sleep1Threshold: -1);
    }

    private static void Sleep(long until)
    {
        if (AbsoluteSleep)
        {
            var at = new TimeSpec(until / NanosecondsPerSecond, until % NanosecondsPerSecond);
            // Interrupted by a signal: sleep again to the same absolute moment.
            while (ClockNanosleep(ClockMonotonic, TimerAbsolute, in at, 0) != 0 && Stopwatch.GetTimestamp() < until) { }
            return;
        }
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until);
        if (left.TotalMilliseconds >= 1) Thread.Sleep((int)left.TotalMilliseconds);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct TimeSpec(long seconds, long nanoseconds)
    {
        public readonly long Seconds = seconds;
        public readonly long Nanoseconds = nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, nint remaining);
}
