using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pianola.Engine.Input.Midi;

/// <summary>A raw MIDI device node refused to open; <see cref="Failure"/> says why in the user's terms.</summary>
public sealed class MidiOpenException(MidiOpenFailure failure, string message, Exception? inner = null) : IOException(message, inner)
{
    public MidiOpenFailure Failure { get; } = failure;
}

/// <summary>
/// Opens a raw MIDI device node for reading. A plain blocking open of a port another program holds waits in
/// the kernel until that program lets go, which would leave the device looking connected while nothing can
/// arrive; so the node is opened without blocking (a held port is refused at once, "busy") and switched to
/// blocking reads afterwards, as the reader wants them.
/// </summary>
public static partial class MidiDeviceFile
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;

    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int TryAgain = 11;
    private const int Busy = 16;

    /// <summary>The open stream, unbuffered; throws <see cref="MidiOpenException"/> when the node refuses.</summary>
    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return OpenPortable(path);
        var fd = OpenNode(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new MidiOpenException(Classify(errno), Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var flags = Fcntl(fd, GetFlags, 0);
            if (flags < 0 || Fcntl(fd, SetFlags, flags & ~NonBlocking) < 0)
                throw new MidiOpenException(MidiOpenFailure.Unavailable, Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What a system error number means to the user: no permission, held by another program, or else.</summary>
    public static MidiOpenFailure Classify(int errno) => errno switch
    {
        AccessDenied or NotPermitted => MidiOpenFailure.NoAccess,
        Busy or TryAgain => MidiOpenFailure.InUse,
        _ => MidiOpenFailure.Unavailable,
    };

    private static FileStream OpenPortable(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new MidiOpenException(MidiOpenFailure.NoAccess, ex.Message, ex);
        }
        catch (IOException ex) when (ex is not MidiOpenException)
        {
            throw new MidiOpenException(MidiOpenFailure.Unavailable, ex.Message, ex);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNode(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);
}
