using System.Net.NetworkInformation;
using Pianola.Engine.Context;

namespace ZelNetworkReachability;

/// <summary>
/// The machine's own view of its network. A run may put another reader in its place (a test that
/// plays a machine in flight mode); every other run asks the network interfaces.
/// </summary>
public static class NetworkState
{
    /// <summary>True when a network interface other than loopback is up.</summary>
    public static bool Read() => Volatile.Read(ref S.Reader) is { } reader ? reader() : InterfacesUp();

    /// <summary>Makes this run read its network state from <paramref name="reader"/>; null goes back to the interfaces.</summary>
    public static void Use(Func<bool>? reader) => Volatile.Write(ref S.Reader, reader);

    private static bool InterfacesUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static Holder S => EngineContext.Current.Get<Holder>();

    private sealed class Holder
    {
        public Func<bool>? Reader;
    }
}
