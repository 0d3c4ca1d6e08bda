/*
 * Stands in for the plug-in by writing debug lines and returning fixed answers. Queries go through
 * Text or Flag, which log the answer they return, and subclasses change only the prefix and the
 * three virtual members. No command here raises a Policy event, so code that waits for Shown or
 * Accepted after a command hears nothing from it.
 */
namespace GDPRController;

/// <summary>
/// A platform without the consent plug-in: every call is only described in the debug log, with the
/// platform's own prefix; queries answer false, and texts empty unless a variant supplies its own.
/// </summary>
public abstract class LogOnlyBridge(string prefix) : INativeBridge
{
    public bool DebugMode { get; set; }

    public void Activate(string objectName, string handlerName) => Debug(BridgeCallLines.Activate(prefix, objectName, handlerName));

    public void ShowPolicyContent() => Debug(prefix + BridgeCallLines.ShowPolicyContent);

    public void ShowRegisterPolicyContent() => Debug(prefix + BridgeCallLines.ShowRegisterPolicyContent);

    public void AcceptBasePolicy() => Debug(prefix + BridgeCallLines.AcceptBasePolicy);

    public void AcceptRegisterPolicy() => Debug(prefix + BridgeCallLines.AcceptRegisterPolicy);

    public void RevokeBasePolicy() => Debug(prefix + BridgeCallLines.RevokeBasePolicy);

    public string GetPrivacyUrl() => Text(BridgeCallLines.GetPrivacyUrl, string.Empty);

    public string GetEulaUrl() => Text(BridgeCallLines.GetEulaUrl, string.Empty);

    public string GetTosUrl() => Text(BridgeCallLines.GetTosUrl, string.Empty);

    public string GetBaseText() => Text(BridgeCallLines.GetBaseText, BaseText);

    public string GetRegisterText() => Text(BridgeCallLines.GetRegisterText, RegisterText);

    public bool IsPolicyReady() => Flag(BridgeCallLines.IsPolicyReady);

    public bool IsBasePolicyRequired() => Flag(BridgeCallLines.IsBasePolicyRequired);

    public bool IsRegisterPolicyRequired() => Flag(BridgeCallLines.IsRegisterPolicyRequired);

    /// <summary>
    /// Takes its sentence from a virtual member, unlike the other flags, because MockBridge words
    /// this line differently.
    /// </summary>
    public bool IsBasePolicyAccepted() => Flag(BaseAcceptedLine);

    public bool IsRegisterPolicyAccepted() => Flag(BridgeCallLines.IsRegisterPolicyAccepted);

    /// <summary>
    /// An override changes both the returned text and the logged one: MockBridge's GetBaseText logs
    /// "Call Mock. Request for base text: Basic Policy Test Text".
    /// </summary>
    protected virtual string BaseText => string.Empty;

    protected virtual string RegisterText => string.Empty;

    protected virtual string BaseAcceptedLine => BridgeCallLines.IsBasePolicyAccepted;

    private string Text(string line, string result)
    {
        Debug(prefix + line + result);
        return result;
    }

    private bool Flag(string line)
    {
        // The literal matches what BridgeCallLines.Flag writes for false, so these lines read like
        // AndroidBridge's.
        Debug(prefix + line + "False");
        return false;
    }

    private void Debug(string line)
    {
        if (DebugMode) Policy.zelLogger.Log(line);
    }
}
