namespace ZelNetworkReachability;

/// <summary>The reachability bridge of iOS builds: debug lines only; the plain check is one with an empty address.</summary>
public sealed class iOSBridge() : LogOnlyBridge("Call iOS. ", checkWithEmptyAddress: true)
{
    public static void OnMessage(string messageName, string messageData) => Internet.onZelNetworkReachabilityHandler(messageName, messageData);
}
