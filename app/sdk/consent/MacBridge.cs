namespace GDPRController;

/// <summary>The consent bridge of macOS builds: debug lines only.</summary>
public sealed class MacBridge() : LogOnlyBridge("Call macOS. ")
{
    public static void OnMessage(string messageName, string messageData) => Policy.onPolicyHandler(messageName, messageData);
}
