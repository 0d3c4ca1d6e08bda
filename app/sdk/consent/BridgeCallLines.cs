/*
 * Keeps the wording of the debug lines in one place, so that AndroidBridge and the LogOnlyBridge
 * variants describe a call alike. The bridge puts its platform prefix in front and, for a query,
 * appends the result.
 */
namespace GDPRController;

/// <summary>The sentences of the consent bridges' debug lines, written after each platform's prefix.</summary>
internal static class BridgeCallLines
{
    public const string ShowPolicyContent = "Policy window shown";
    public const string ShowRegisterPolicyContent = "Policy window shown for register";
    public const string AcceptBasePolicy = "Base policy accepted";
    public const string AcceptRegisterPolicy = "Register policy accepted";
    public const string RevokeBasePolicy = "Base policy revoked";
    /// <summary>
    /// From here on the sentences end in a colon and a blank, because the result is appended
    /// directly, as in "Policy window is ready to show: True".
    /// </summary>
    public const string GetPrivacyUrl = "Request for privacy url: ";
    public const string GetEulaUrl = "Request for EULA url: ";
    public const string GetTosUrl = "Request for TOS url: ";
    public const string GetBaseText = "Request for base text: ";
    public const string GetRegisterText = "Request for register text: ";
    public const string IsPolicyReady = "Policy window is ready to show: ";
    public const string IsBasePolicyAccepted = "Base policy is ready for display: ";
    public const string IsRegisterPolicyAccepted = "Registrer policy is ready for display: ";
    public const string IsBasePolicyRequired = "Request to show base policy: ";
    public const string IsRegisterPolicyRequired = "Request to show policy for registration: ";

    /// <summary>
    /// With the prefix "Call iOS. ", object "A" and handler "B" this gives "Call iOS. Activate: A;
    /// Handler Method Name: B".
    /// </summary>
    public static string Activate(string prefix, string objectName, string handlerName) =>
        prefix + "Activate: " + objectName + "; Handler Method Name: " + handlerName;

    public static string Flag(bool value) => value ? "True" : "False";
}
