using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Pianola.Engine.Platform;

/// <summary>
/// Who is at the other end of a local socket. On Linux the kernel says so itself (the peer's credentials as
/// they were when it connected), which holds whatever the socket file's permissions are; where that answer
/// is not available the file's permissions are the only guard.
/// </summary>
internal static partial class PeerCredentials
{
    private const int SocketLevel = 1;
    private const int CredentialsSize = 12;

    /// <summary>The user this process acts as.</summary>
    public static uint EffectiveUser => OperatingSystem.IsLinux() ? GetEffectiveUser() : 0;

    /// <summary>Whether <paramref name="peer"/> runs as <paramref name="user"/>; false when the kernel does not say.</summary>
    public static bool IsUser(Socket peer, uint user)
    {
        if (!OperatingSystem.IsLinux()) return true;
        // struct ucred: the peer's pid, uid and gid, each 32 bits in the machine's own byte order.
        Span<byte> credentials = stackalloc byte[CredentialsSize];
        try
        {
            if (peer.GetRawSocketOption(SocketLevel, PeerCredentialsOption, credentials) < CredentialsSize) return false;
        }
        catch (SocketException)
        {
            return false;
        }
        return MemoryMarshal.Read<uint>(credentials[4..]) == user;
    }

    /// <summary>SO_PEERCRED: 21 on POWER, 17 on the other architectures .NET runs on.</summary>
    private static int PeerCredentialsOption => RuntimeInformation.ProcessArchitecture == Architecture.Ppc64le ? 21 : 17;

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUser();
}
