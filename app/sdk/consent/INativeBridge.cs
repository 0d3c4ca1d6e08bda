/*
 * Lets NativeBridge call the consent plug-in without depending on how it is reached: AndroidBridge
 * makes Java calls, LogOnlyBridge only logs. DebugMode governs the log lines, not whether a call
 * is made.
 */
namespace GDPRController;

/// <summary>What the consent module asks of the consent plug-in, whatever platform carries it.</summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void Activate(string objectName, string handlerName);

    void ShowPolicyContent();

    void ShowRegisterPolicyContent();

    void AcceptBasePolicy();

    void AcceptRegisterPolicy();

    void RevokeBasePolicy();

    string GetPrivacyUrl();

    string GetEulaUrl();

    string GetTosUrl();

    string GetBaseText();

    string GetRegisterText();

    bool IsPolicyReady();

    bool IsBasePolicyRequired();

    bool IsRegisterPolicyRequired();

    bool IsBasePolicyAccepted();

    bool IsRegisterPolicyAccepted();
}
