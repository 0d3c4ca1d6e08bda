using System.Runtime.InteropServices;

namespace Pianola.Engine.Audio;

/// <summary>
/// Gives the system back the memory of an array's unused end. A pooled sample array is made long enough for
/// the longest note of every effect, so after a long effect the end of a shorter note's array still holds
/// pages nobody reads: handing back its whole pages lets the app's memory fall again when a shorter effect
/// takes over. The pages read as zeros afterwards and cost memory again only once they are written.
/// </summary>
internal static unsafe partial class SpareTail
{
    private const int DontNeed = 4;

    /// <summary>Hands back the whole pages of <paramref name="array"/> past its first <paramref name="used"/> elements; elsewhere than Linux it does nothing.</summary>
    public static void Release(short[] array, int used)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(used);
        if (!OperatingSystem.IsLinux() || used >= array.Length) return;
        var page = (nuint)Environment.SystemPageSize;
        // Pinned for the call, so the range is this array's own memory and nothing else's.
        fixed (short* start = array)
        {
            var from = ((nuint)(start + used) + page - 1) & ~(page - 1);
            var to = (nuint)(start + array.Length) & ~(page - 1);
            if (to <= from) return;
            try
            {
                _ = Madvise(from, to - from, DontNeed);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the call the pages merely stay in memory.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nuint address, nuint length, int advice);
}
