/*
 * Passes the ad manager's calls to a single INativeBridge and returns its answers unchanged. The
 * bridge sits in a state object taken from the current engine context, so calls under one context
 * share it and its debug switch. Only SetDebugMode adds something of its own, a log line.
 */
using Pianola.Engine.Context;

namespace ZelManager;

/// <summary>The ad plug-in as the manager sees it: the platform's bridge, chosen on first use.</summary>
public static class NativeBridge
{
    private static INativeBridge nativeBridge => EngineContext.Current.Get<ModuleState>().nativeBridge;

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    public static void SetDebugMode(bool debugMode)
    {
        nativeBridge.DebugMode = debugMode;
        // Written whichever way the switch is set, so turning debug off is logged too.
        Manager.zelLogger.Log("Set Debug Mode = <color=green>" + (debugMode ? "True" : "False") + "</color>");
    }

    public static void Activate(string objectName, string handlerName) => nativeBridge.Activate(objectName, handlerName);

    public static void SetInternalContent(string objectName, string handlerName) => nativeBridge.SetInternalContent(objectName, handlerName);

    public static void PresentStandardBannerWithParameters(string bannerParameters) => nativeBridge.PresentStandardBannerWithParameters(bannerParameters);

    public static bool IsContentReadyForEventWithName(string eventName, string eventParameters) =>
        nativeBridge.IsContentReadyForEventWithName(eventName, eventParameters);

    public static void DismissStandardBanner() => nativeBridge.DismissStandardBanner();

    public static bool IsRewardedVideoReadyToShow() => nativeBridge.IsRewardedVideoReadyToShow();

    public static void SetAdStatus(string activityValue) => nativeBridge.SetAdStatus(activityValue);

    public static string GetAdStatus() => nativeBridge.GetAdStatus();

    public static void CloseInternalContent() => nativeBridge.CloseInternalContent();

    private sealed class ModuleState
    {
        // This build talks to the Android plug-in (on the desktop, its stand-in in the bridge host).
        public readonly INativeBridge nativeBridge = new AndroidBridge();
    }
}
