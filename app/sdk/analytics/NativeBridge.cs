/*
 * Gives EventManager static methods that each pass their arguments unchanged to one INativeBridge
 * object. That object is created with the ModuleState held by the current engine context, and its
 * DebugMode is the only setting changed here.
 */
using Pianola.Engine.Context;

namespace AnalyticsManager;

/// <summary>The analytics plug-in as the event manager sees it: the platform's bridge, chosen on first use.</summary>
public static class NativeBridge
{
    /// <summary>
    /// Each use asks the current context again, so after a change of context calls go to that
    /// context's bridge, with its own debug switch.
    /// </summary>
    private static INativeBridge nativeBridge => EngineContext.Current.Get<ModuleState>().nativeBridge;

    public static bool GetDebugMode() => nativeBridge.DebugMode;

    /// <summary>
    /// Sets the switch on the bridge first and then reports it. The report does not depend on the
    /// switch, so turning debugging off is logged as well.
    /// </summary>
    public static void SetDebugMode(bool debugMode)
    {
        nativeBridge.DebugMode = debugMode;
        EventManager.zelLogger.Log("Set Debug Mode: <color=green>" + (debugMode ? "True" : "False") + "</color>");
    }

    public static void Activate(string objectName) => nativeBridge.Activate(objectName);

    /// <summary>
    /// Neither this nor the other forwards check for empty keys or raise events; code that calls
    /// them directly bypasses both, which EventManager provides.
    /// </summary>
    public static void LogEvent(string logEventName) => nativeBridge.LogEvent(logEventName);

    public static void LogEventWithData(string logEventName, Dictionary<string, string>? data) => nativeBridge.LogEventWithData(logEventName, data);

    public static void SetCustomData(Dictionary<string, string> data) => nativeBridge.SetCustomData(data);

    public static void LogRevenue(string productID, float price, int quantity) => nativeBridge.LogRevenue(productID, price, quantity);

    public static void LogRevenueWithData(string productID, float price, int quantity, string type, string? receipt, Dictionary<string, string>? data) =>
        nativeBridge.LogRevenueWithData(productID, price, quantity, type, receipt, data);

    public static void SetUserProperty(string property, string? value) => nativeBridge.SetUserProperty(property, value);

    public static void SetOnceUserProperty(string property, string? value) => nativeBridge.SetOnceUserProperty(property, value);

    public static void UnsetUserProperty(string property) => nativeBridge.UnsetUserProperty(property);

    public static void AddUserProperty(string property, int amount) => nativeBridge.AddUserProperty(property, amount);

    public static void AppendUserProperty(string property, string? value) => nativeBridge.AppendUserProperty(property, value);

    public static void PrependUserProperty(string property, string? value) => nativeBridge.PrependUserProperty(property, value);

    public static void SetUserProperties(string properties) => nativeBridge.SetUserProperties(properties);

    public static void ApplyUserProperties() => nativeBridge.ApplyUserProperties();

    public static void ClearUserProperties() => nativeBridge.ClearUserProperties();

    /// <summary>
    /// The field is read-only, so the bridge stays the same for the life of this state. To target
    /// another platform, change the type constructed here; it must implement INativeBridge.
    /// </summary>
    private sealed class ModuleState
    {
        // This build talks to the Android plug-in (on the desktop, its stand-in in the bridge host).
        public readonly INativeBridge nativeBridge = new AndroidBridge();
    }
}
