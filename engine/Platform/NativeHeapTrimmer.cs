using System.Runtime.InteropServices;

namespace Pianola.Engine.Platform;

/// <summary>
/// Gives the native heap's free pages back to the system now and then. The window's renderer and the
/// system libraries allocate and free native memory every frame on threads of their own, and the C library
/// keeps what they free in per-thread pools, so a window left open for ten minutes holds a few megabytes
/// more than it uses, and more after a long take has been drawn. Trimming returns those pages; it touches
/// no memory in use. Only where the C library offers it (glibc); elsewhere nothing runs.
/// </summary>
public sealed partial class NativeHeapTrimmer : IDisposable
{
    private readonly TimeSpan _interval;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _thread;

    private NativeHeapTrimmer(TimeSpan interval)
    {
        _interval = interval;
        _thread = new Thread(Run) { IsBackground = true, Name = "Native heap trim", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>
    /// A trimmer that trims every <paramref name="interval"/> until disposed, or none off Linux. Whether the C
    /// library can trim is found out on the trimmer's own thread, which ends at once where it cannot.
    /// </summary>
    public static NativeHeapTrimmer? Start(TimeSpan interval)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        return OperatingSystem.IsLinux() ? new NativeHeapTrimmer(interval) : null;
    }

    /// <summary>Returns the native heap's free pages to the system; false where that is not available.</summary>
    public static bool TrimNow()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private void Run()
    {
        if (!TrimNow()) return;
        while (!_stop.Wait(_interval)) TrimNow();
    }

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
