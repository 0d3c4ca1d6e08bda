/*
 * Forwards the static calls of Internet to one INativeBridge held in the state of the current
 * engine context. Internet sets the debug mode through here and activates the bridge when its
 * component is created; checks then take the same path.
 */
using Pianola.Engine.Context;

namespace ZelNetworkReachability;

/// <summary>The internet-check plug-in as the module sees it: the platform's bridge, chosen on first use.</summary>
public static class NativeBridge
{
    private static INativeBridge nativeBridge => EngineContext.Current.Get<ModuleState>().nativeBridge;

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool debugMode)
    {
        nativeBridge.DebugMode = debugMode;
        // Logged for both values and without asking DebugMode, so switching debug off leaves a
        // line too.
        Internet.zelLogger.Log("Set Debug Mode = <color=green>" + (debugMode ? "True" : "False") + "</color>");
    }

    public static void Activate(string objectName, string handlerName) => nativeBridge.Activate(objectName, handlerName);

    public static void CheckInternetAccess() => nativeBridge.CheckInternetAccess();

    public static void CheckInternetAccess(string url) => nativeBridge.CheckInternetAccess(url);

    public static void StartInternetChecking(string url, int timeInterval) => nativeBridge.StartInternetChecking(url, timeInterval);

    public static void StopInternetChecking() => nativeBridge.StopInternetChecking();

    private sealed class ModuleState
    {
        /// <summary>
        /// Readonly, so the bridge and its DebugMode last as long as this state object.
        /// </summary>
        public readonly INativeBridge nativeBridge = new AndroidBridge();
    }
}
