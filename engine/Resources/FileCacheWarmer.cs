using System.Runtime.InteropServices;

namespace Pianola.Engine.Resources;

/// <summary>
/// Asks the system to bring files into its file cache ahead of a read that must be quick, without copying them
/// into the process: on Linux the system reads them in the background on its own; elsewhere they are read
/// through a small buffer and dropped. A file that cannot be opened is skipped, as the real read reports it.
/// </summary>
public static partial class FileCacheWarmer
{
    private const int WillNeed = 3;
    private const int ChunkBytes = 64 * 1024;

    public static void Warm(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            if (OperatingSystem.IsLinux() && Advise(file) == 0) return;
            ReadThrough(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing is warmed; the owner's own read says what is wrong with the file.
        }
    }

    private static int Advise(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return PosixFadvise((int)file.DangerousGetHandle(), 0, 0, WillNeed);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    private static void ReadThrough(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        var chunk = new byte[ChunkBytes];
        long offset = 0;
        int read;
        while ((read = RandomAccess.Read(file, chunk, offset)) > 0) offset += read;
    }

    [LibraryImport("libc", EntryPoint = "posix_fadvise")]
    private static partial int PosixFadvise(int fd, long offset, long length, int advice);
}
