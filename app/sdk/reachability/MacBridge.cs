namespace ZelNetworkReachability;

/// <summary>The reachability bridge of macOS builds: debug lines only; the plain check is one with an empty address.</summary>
public sealed class MacBridge() : LogOnlyBridge("Call macOS. ", checkWithEmptyAddress: true)
{
    public static void OnMessage(string messageName, string messageData) => Internet.onZelNetworkReachabilityHandler(messageName, messageData);
}
