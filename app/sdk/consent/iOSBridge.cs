namespace GDPRController;

/// <summary>The consent bridge of iOS builds: debug lines only.</summary>
public sealed class iOSBridge() : LogOnlyBridge("Call iOS. ")
{
    public static void OnMessage(string messageName, string messageData) => Policy.onPolicyHandler(messageName, messageData);
}
