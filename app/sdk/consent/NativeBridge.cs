/*
 * Gives Policy a static front to a single INativeBridge object. Each method looks up the state in
 * the current engine context and forwards to the bridge held there, adding no checks of its own.
 * The bridge keeps its own DebugMode, which SetDebugMode changes.
 */
using Pianola.Engine.Context;

namespace GDPRController;

/// <summary>The consent plug-in as the module sees it: the platform's bridge, chosen on first use.</summary>
public static class NativeBridge
{
    private static INativeBridge nativeBridge => EngineContext.Current.Get<ModuleState>().nativeBridge;

    /// <summary>
    /// Reads the bridge's flag, which is separate from Policy.DebugMode; Policy.EnableDebugMode
    /// copies the one to the other.
    /// </summary>
    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool debugMode)
    {
        nativeBridge.DebugMode = debugMode;
        // Written whatever the value, so switching debug lines off leaves a trace too.
        Policy.zelLogger.Log("Set Debug Mode: <color=green>" + BridgeCallLines.Flag(debugMode) + "</color>");
    }

    public static void Activate(string objectName, string handlerName) => nativeBridge.Activate(objectName, handlerName);

    public static void ShowPolicyContent() => nativeBridge.ShowPolicyContent();

    public static void ShowRegisterPolicyContent() => nativeBridge.ShowRegisterPolicyContent();

    public static void AcceptBasePolicy() => nativeBridge.AcceptBasePolicy();

    public static void AcceptRegisterPolicy() => nativeBridge.AcceptRegisterPolicy();

    public static void RevokeBasePolicy() => nativeBridge.RevokeBasePolicy();

    public static string GetPrivacyUrl() => nativeBridge.GetPrivacyUrl();

    public static string GetEulaUrl() => nativeBridge.GetEulaUrl();

    public static string GetTosUrl() => nativeBridge.GetTosUrl();

    public static string GetBaseText() => nativeBridge.GetBaseText();

    public static string GetRegisterText() => nativeBridge.GetRegisterText();

    public static bool IsPolicyReady() => nativeBridge.IsPolicyReady();

    public static bool IsBasePolicyRequired() => nativeBridge.IsBasePolicyRequired();

    public static bool IsRegisterPolicyRequired() => nativeBridge.IsRegisterPolicyRequired();

    public static bool IsBasePolicyAccepted() => nativeBridge.IsBasePolicyAccepted();

    public static bool IsRegisterPolicyAccepted() => nativeBridge.IsRegisterPolicyAccepted();

    private sealed class ModuleState
    {
        /// <summary>
        /// Built together with the state, and an AndroidBridge on every platform. Being readonly,
        /// it keeps one bridge, with its cached flag, for as long as the state lives.
        /// </summary>
        public readonly INativeBridge nativeBridge = new AndroidBridge();
    }
}
