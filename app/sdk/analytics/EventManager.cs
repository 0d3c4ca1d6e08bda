/*
 * Checks each call's key argument, passes the call to NativeBridge and then notifies local
 * listeners, in that order. The static methods work without a live component, but the three
 * instance events are raised only while Instance is set. The debug switch, the instance, the
 * object name and the EventAnalytics listeners live in a ModuleState fetched from the current
 * engine context. OnCreated registers the instance and activates the bridge, and OnDestroyed
 * clears the registration.
 */
using Pianola.App.Sdk;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using ZelLogging;

namespace AnalyticsManager;

/// <summary>
/// The app's gateway to the native analytics plug-in: forwards events, revenue, custom data and user
/// properties, refuses calls without their key argument, and raises local events after each forward.
/// The plug-in owns queues and delivery; this module keeps nothing but its debug switch.
/// </summary>
public sealed class EventManager : Component
{
    public const string DEFAULT_STORAGE_CONFIG = "default_storage_config";
    public const string PROVIDER = "zelkit_behaviour";
    public const string CONFIG = "config";
    public const string DEBUG_MODE = "debug_mode";
    /// <summary>
    /// Names the module to ModuleStart and is the key looked up under "debug_mode" in the stored
    /// configuration, so changing it makes EnableDebugMode read another node.
    /// </summary>
    public const string ANALYTICSMANAGER = "AnalyticsManager";

    /// <summary>Custom data beyond this many keys is trimmed, oldest keys first.</summary>
    private const int MaxCustomDataKeys = 8;

    /// <summary>
    /// Shared with NativeBridge and LogOnlyBridge, which write their own lines through it.
    /// </summary>
    internal static readonly ZelLogger zelLogger = ZelLogger.GetInstance("AnalyticsManager: ");

    /// <summary>
    /// These lists belong to the component, so listeners added to one instance are not carried over
    /// to the next. They stay null until a listener is added, which Raise accepts.
    /// </summary>
    private EmptyEventHandler? _revenueLog;
    private EmptyEventHandler? _revenueLogWithData;
    private EmptyEventHandler? _logEvent;

    /// <summary>Gates the refusal lines; follows the remote configuration's switch for this module.</summary>
    public static bool DebugMode
    {
        // The volatile access lets a thread other than the one that set the switch see the new
        // value.
        get => Volatile.Read(ref S.DebugMode);
        set => Volatile.Write(ref S.DebugMode, value);
    }

    /// <summary>
    /// Null before OnCreated has registered a component and again after that component is
    /// destroyed, so callers must test it.
    /// </summary>
    public static EventManager? Instance
    {
        get => Volatile.Read(ref S.Instance);
        private set => Volatile.Write(ref S.Instance, value);
    }

    /// <summary>The name of the module's object, handed to the bridge at activation.</summary>
    public static string ObjectName => S.ObjectName;

    /// <summary>Raised with the name of every forwarded event, also before the module exists.</summary>
    public static event Action<string> EventAnalytics
    {
        // Kept in the module state instead of the component, so listeners can subscribe before a
        // component exists and stay subscribed after it is destroyed.
        add => EventListeners.Add(ref S.EventAnalytics, value);
        remove => EventListeners.Remove(ref S.EventAnalytics, value);
    }

    public event EmptyEventHandler RevenueLogEvent
    {
        add => EventListeners.Add(ref _revenueLog, value);
        remove => EventListeners.Remove(ref _revenueLog, value);
    }

    public event EmptyEventHandler RevenueLogWithDataEvent
    {
        add => EventListeners.Add(ref _revenueLogWithData, value);
        remove => EventListeners.Remove(ref _revenueLogWithData, value);
    }

    public event EmptyEventHandler LogEventEvent
    {
        add => EventListeners.Add(ref _logEvent, value);
        remove => EventListeners.Remove(ref _logEvent, value);
    }

    protected override void OnCreated()
    {
        // Begin is told whether an instance already exists. When it returns false, this component
        // neither becomes the instance nor activates the bridge.
        if (!ModuleStart.Begin(this, Instance is not null, ANALYTICSMANAGER, EnableDebugMode)) return;
        Instance = this;
        S.ObjectName = Object.Name;
        NativeBridge.Activate(S.ObjectName);
    }

    protected override void OnDestroyed()
    {
        // A component that never became the instance can be destroyed too; the comparison keeps it
        // from clearing the registration of the live one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes this module's debug switch from the stored remote configuration and hands it to the bridge.</summary>
    public static void EnableDebugMode()
    {
        // Read gives null when no configuration is stored, and DebugMode then keeps its value. A
        // stored configuration without this module's key gives false, which turns off a switch
        // that was on. The bridge receives the resulting value in both cases.
        if (ModuleDebugSwitch.Read(ANALYTICSMANAGER) is { } on) DebugMode = on;
        NativeBridge.SetDebugMode(DebugMode);
    }

    /// <summary>
    /// A null or empty map ends here without reaching the bridge, so passing one does not clear
    /// data set earlier. Trimming removes keys from the caller's own dictionary, not from a copy.
    /// </summary>
    public static void SetCustomData(Dictionary<string, string>? data)
    {
        data ??= [];
        if (data.Count == 0) return;
        if (data.Count > MaxCustomDataKeys)
        {
            // With 10 keys and a limit of 8, the first 10 - 8 = 2 keys in the map's enumeration
            // order are taken. ToList copies them out, so the loop does not walk the map it is
            // removing from.
            var surplus = data.Keys.Take(data.Count - MaxCustomDataKeys).ToList();
            foreach (var key in surplus)
            {
                data.Remove(key);
                zelLogger.LogWarning("Был удален эвент: " + key);
            }
        }
        NativeBridge.SetCustomData(data);
    }

    /// <summary>
    /// A refused name reaches neither the bridge nor a listener. Otherwise the instance's
    /// LogEventEvent comes first and the static EventAnalytics second.
    /// </summary>
    public static void LogEvent(string? logEventName)
    {
        if (Refused(logEventName, "ERROR! Empty 'logEventName' at Log Event")) return;
        NativeBridge.LogEvent(logEventName!);
        RaiseLogEvent();
        RaiseEventAnalytics(logEventName!);
    }

    /// <summary>
    /// Only the name is checked; the map is passed on as it is, null included.
    /// </summary>
    public static void LogEventWithData(string? logEventName, Dictionary<string, string>? data)
    {
        if (Refused(logEventName, "ERROR! Empty 'logEventName' at Log Event")) return;
        NativeBridge.LogEventWithData(logEventName!, data);
        RaiseLogEvent();
        RaiseEventAnalytics(logEventName!);
    }

    /// <summary>
    /// Price and quantity are forwarded unchecked, zero and negative values too. Only
    /// RevenueLogEvent is raised, so EventAnalytics listeners do not hear of revenue.
    /// </summary>
    public static void LogRevenue(string? productID, float price, int quantity)
    {
        if (Refused(productID, "ERROR! Empty 'productID' at Log Revenue")) return;
        NativeBridge.LogRevenue(productID!, price, quantity);
        if (Instance is { } instance) EventListeners.Raise(ref instance._revenueLog, l => l());
    }

    /// <summary>
    /// The product is checked before the type, so when both are empty only the product's refusal
    /// line is written. Receipt and data may be null.
    /// </summary>
    public static void LogRevenueWithData(string? productID, float price, int quantity, string? type, string? receipt, Dictionary<string, string>? data)
    {
        if (Refused(productID, "ERROR! Empty 'productID' at Log Revenue With Data")) return;
        if (Refused(type, "ERROR! Empty 'type' at Log Revenue With Data")) return;
        NativeBridge.LogRevenueWithData(productID!, price, quantity, type!, receipt, data);
        if (Instance is { } instance) EventListeners.Raise(ref instance._revenueLogWithData, l => l());
    }

    /// <summary>
    /// Like the other user property calls, this raises LogEventEvent but not EventAnalytics, as
    /// there is no event name to report. A null value is forwarded.
    /// </summary>
    public static void SetUserProperty(string? property, string? value)
    {
        if (Refused(property, "ERROR! Empty 'property' at Set User Property")) return;
        NativeBridge.SetUserProperty(property!, value);
        RaiseLogEvent();
    }

    public static void SetOnceUserProperty(string? property, string? value)
    {
        if (Refused(property, "ERROR! Empty 'property' at Set Once User Property")) return;
        NativeBridge.SetOnceUserProperty(property!, value);
        RaiseLogEvent();
    }

    public static void UnsetUserProperty(string? property)
    {
        if (Refused(property, "ERROR! Empty 'property' at Unset User Property")) return;
        NativeBridge.UnsetUserProperty(property!);
        RaiseLogEvent();
    }

    public static void AddUserProperty(string? property, int amount)
    {
        if (Refused(property, "ERROR! Empty 'property' at Add User Property")) return;
        NativeBridge.AddUserProperty(property!, amount);
        RaiseLogEvent();
    }

    public static void AppendUserProperty(string? property, string? value)
    {
        if (Refused(property, "ERROR! Empty 'property' at Append User Property")) return;
        NativeBridge.AppendUserProperty(property!, value);
        RaiseLogEvent();
    }

    public static void PrependUserProperty(string? property, string? value)
    {
        if (Refused(property, "ERROR! Empty 'property' at Prepend User Property")) return;
        NativeBridge.PrependUserProperty(property!, value);
        RaiseLogEvent();
    }

    public static void SetUserProperties(string? properties)
    {
        if (Refused(properties, "ERROR! Empty 'properties' at Set User Properties")) return;
        NativeBridge.SetUserProperties(properties!);
        RaiseLogEvent();
    }

    /// <summary>
    /// There is no key to check, so the call is always forwarded.
    /// </summary>
    public static void ApplyUserProperties()
    {
        NativeBridge.ApplyUserProperties();
        RaiseLogEvent();
    }

    public static void ClearUserProperties()
    {
        NativeBridge.ClearUserProperties();
        RaiseLogEvent();
    }

    /// <summary>
    /// Returns true when the caller must stop. Null and "" are refused, while " " passes because
    /// whitespace counts as content. DebugMode decides only whether the line is written, not
    /// whether the call is refused.
    /// </summary>
    private static bool Refused(string? key, string errorLine)
    {
        if (!string.IsNullOrEmpty(key)) return false;
        if (DebugMode) zelLogger.Log(errorLine);
        return true;
    }

    /// <summary>
    /// Instance is read once into a local, so a component destroyed meanwhile cannot turn it null
    /// between the test and the raise.
    /// </summary>
    private static void RaiseLogEvent()
    {
        if (Instance is { } instance) EventListeners.Raise(ref instance._logEvent, l => l());
    }

    private static void RaiseEventAnalytics(string logEventName) => EventListeners.Raise(ref S.EventAnalytics, l => l(logEventName));

    /// <summary>
    /// Looked up on each access instead of being cached in a static field, so the state follows the
    /// current engine context.
    /// </summary>
    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    /// <summary>
    /// The members are fields, not properties, because Volatile and EventListeners take them by
    /// reference.
    /// </summary>
    private sealed class ModuleState
    {
        public bool DebugMode;
        public EventManager? Instance;
        public string ObjectName = string.Empty;

        // Starts with a listener that does nothing, so raising it never has to ask whether anyone listens.
        public Action<string>? EventAnalytics = _ => { };
    }
}
