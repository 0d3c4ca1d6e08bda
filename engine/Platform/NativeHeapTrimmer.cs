using System.Runtime.InteropServices;

namespace Pianola.Engine.Platform;

/// <summary>
/// Gives the native heap's free pages back to the system now and then. The window's renderer and the
/// system libraries allocate and free native memory every frame on threads of their own, and the C library
/// keeps what they free in per-thread pools, so a window left open for ten minutes holds a few megabytes
/// more than it uses, and more after a long take has been drawn. Trimming returns those pages; it touches
/// no memory in use. Start-up frees the most (font files and atlas pixels once they are on the graphics card,
/// decoding buffers), so one trim follows soon after it instead of a whole interval later. Only where the C
/// library offers it (glibc); elsewhere nothing runs.
/// </summary>
public sealed partial class NativeHeapTrimmer : IDisposable
{
    private readonly TimeSpan _interval;
    private readonly TimeSpan _afterStartUp;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _thread;
    private int _trims;

    private NativeHeapTrimmer(TimeSpan interval, TimeSpan afterStartUp)
    {
        _interval = interval;
        _afterStartUp = afterStartUp;
        _thread = new Thread(Run) { IsBackground = true, Name = "Native heap trim", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>
    /// A trimmer that trims at once, again <paramref name="afterStartUp"/> later (when the app's start-up has let
    /// go of what it needed only to start; zero for no such trim), then every <paramref name="interval"/> until
    /// disposed; none off Linux. Whether the C library can trim is found out on the trimmer's own thread, which
    /// ends at once where it cannot.
    /// </summary>
    public static NativeHeapTrimmer? Start(TimeSpan interval, TimeSpan afterStartUp = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThan(afterStartUp, TimeSpan.Zero);
        return OperatingSystem.IsLinux() ? new NativeHeapTrimmer(interval, afterStartUp) : null;
    }

    /// <summary>How many trims this trimmer has made.</summary>
    public int Trims => Volatile.Read(ref _trims);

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
        if (!Trim()) return;
        if (_afterStartUp > TimeSpan.Zero && !_stop.Wait(_afterStartUp)) Trim();
        while (!_stop.Wait(_interval)) Trim();
    }

    private bool Trim()
    {
        if (!TrimNow()) return false;
        Interlocked.Increment(ref _trims);
        return true;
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
