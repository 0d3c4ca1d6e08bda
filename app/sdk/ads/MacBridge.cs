namespace ZelManager;

/// <summary>The ad bridge of macOS builds: debug lines only; the native side answers through <see cref="OnMessage"/>.</summary>
public sealed class MacBridge() : LogOnlyBridge("Call macOS. ")
{
    public static void OnMessage(string messageName, string messageData) => Deliver(messageName, messageData);
}
