using System.Runtime.InteropServices;

namespace Pianola.Engine.Audio;

/// <summary>
/// Asks the system to run the calling audio thread ahead of ordinary threads (real-time, first in first out,
/// at a modest priority), as sound servers run theirs: on a busy machine an ordinary thread wakes late and
/// the period it was to deliver comes late. Where the system refuses (no permission), the thread keeps its
/// ordinary priority and nothing else changes.
/// </summary>
public static partial class AudioThreadPriority
{
    private const int FirstInFirstOut = 1;

    /// <summary>Above ordinary threads, below the system's own real-time work.</summary>
    private const int Priority = 10;

    /// <summary>True when the calling thread now runs at real-time priority.</summary>
    public static bool TryRaise()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var parameters = Priority;
            return PthreadSetSchedParam(PthreadSelf(), FirstInFirstOut, in parameters) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "pthread_self")]
    private static partial nuint PthreadSelf();

    // The parameter block holds the priority alone.
    [LibraryImport("libc", EntryPoint = "pthread_setschedparam")]
    private static partial int PthreadSetSchedParam(nuint thread, int policy, in int parameters);
}
