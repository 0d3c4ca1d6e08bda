namespace ZelManager;

/// <summary>The ad bridge of iOS builds: debug lines only; the native side answers through <see cref="OnMessage"/>.</summary>
public sealed class iOSBridge() : LogOnlyBridge("Call iOS. ")
{
    public static void OnMessage(string messageName, string messageData) => Deliver(messageName, messageData);
}
