/*
 * Carries analytics calls to static methods of a Java class. Activate has to bind the class first;
 * the binding is kept in state shared through the engine context, so it serves other instances
 * too. Each public method after that wraps its Java call in Call, which checks the binding and
 * catches exceptions, and then writes a debug line. Methods that take a dictionary nest WithMap
 * inside Call, so a failure while building the Java map is caught in the same place.
 */
using Pianola.Engine.Bridge;
using Pianola.Engine.Context;

namespace AnalyticsManager;

/// <summary>
/// The analytics plug-in's Java class, called through the bridge host. Nothing a call does on the Java
/// side may reach the caller: failures go to the module's exception log and the call returns normally.
/// The plug-in sends no messages, so there is no message proxy.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    /// <summary>
    /// The class and its methods are found by these strings at run time, so a name that does not
    /// match the Java side shows up as a logged exception and not as a build error.
    /// </summary>
    public const string JAVA_CLASS = "com.quor.vanticanalytic.VanticAnalytic";
    public const string SET_CUSTOM_DATA = "setCustomData";
    public const string LOG_EVENT = "logEvent";
    public const string LOG_EVENT_WITH_DATA = "logEventWithData";
    public const string LOG_REVENUE = "logRevenue";
    public const string LOG_REVENUE_WITH_DATA = "logRevenueWithData";
    public const string SET_USER_PROPERTY = "setUserProperty";
    public const string SET_ONCE_USER_PROPERTY = "setOnceUserProperty";
    public const string UNSET_USER_PROPERTY = "unsetUserProperty";
    public const string ADD_USER_PROPERTY = "addUserProperty";
    public const string APPEND_USER_PROPERTY = "appendUserProperty";
    public const string PREPEND_USER_PROPERTY = "prependUserProperty";
    public const string SET_USER_PROPERTIES = "setUserProperties";
    public const string APPLY_USER_PROPERTIES = "applyUserProperties";
    public const string CLEAR_USER_PROPERTIES = "clearUserProperties";

    private const string Prefix = "Call Android. ";
    /// <summary>
    /// The JNI form of HashMap.put: two Object parameters and an Object result. Generics are erased
    /// in Java, so the strings are declared as Object here.
    /// </summary>
    private const string PutSignature = "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;";

    /// <summary>
    /// Belongs to the instance, unlike the class binding, and gates only the debug lines; Java
    /// calls and exception logging go ahead either way.
    /// </summary>
    public bool DebugMode { get; set; }

    /// <summary>The binding of the plug-in's class, shared by every Android bridge of this run; null until activation bound it.</summary>
    private static JavaClass? eventGenerator
    {
        get => Volatile.Read(ref S.eventGenerator);
        set => Volatile.Write(ref S.eventGenerator, value);
    }

    public void Activate(string objectName)
    {
        try
        {
            // If the constructor throws, the assignment does not happen and the earlier binding,
            // or null, stays in place. The debug line below is written in both cases.
            eventGenerator = new JavaClass(JAVA_CLASS);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EventManager.zelLogger.LogException(ex);
        }
        Debug(BridgeCallLines.Activate(Prefix, objectName));
    }

    public void LogEvent(string logEventName)
    {
        Call(java => java.CallStatic(LOG_EVENT, logEventName));
        // Says that the call was asked for, not that Java received it: the line is also written
        // when Call dropped the call or logged an exception. The other methods follow the same
        // pattern.
        Debug(BridgeCallLines.LogEvent(Prefix, logEventName));
    }

    public void LogEventWithData(string logEventName, Dictionary<string, string>? data)
    {
        // WithMap must run inside Call. With null data it throws, Call logs the exception, and the
        // event is not sent.
        Call(java => WithMap(data, map => java.CallStatic(LOG_EVENT_WITH_DATA, logEventName, map)));
        Debug(BridgeCallLines.LogEventWithData(Prefix, logEventName, data));
    }

    public void SetCustomData(Dictionary<string, string> data)
    {
        Call(java => WithMap(data, map => java.CallStatic(SET_CUSTOM_DATA, map)));
        Debug(BridgeCallLines.SetCustomData(Prefix, data));
    }

    public void LogRevenue(string productID, float price, int quantity)
    {
        Call(java => java.CallStatic(LOG_REVENUE, productID, price, quantity));
        Debug(BridgeCallLines.LogRevenue(Prefix, productID, price, quantity));
    }

    public void LogRevenueWithData(string productID, float price, int quantity, string type, string? receipt, Dictionary<string, string>? data)
    {
        // A null receipt is passed on as it is, whereas null data stops the call in WithMap.
        Call(java => WithMap(data, map => java.CallStatic(LOG_REVENUE_WITH_DATA, productID, price, quantity, type, receipt, map)));
        Debug(BridgeCallLines.LogRevenueWithData(Prefix, productID, price, quantity, type, receipt, data));
    }

    public void SetUserProperty(string property, string? value)
    {
        Call(java => java.CallStatic(SET_USER_PROPERTY, property, value));
        Debug(BridgeCallLines.PropertyValue(Prefix, "Set User Property", property, value));
    }

    public void SetOnceUserProperty(string property, string? value)
    {
        Call(java => java.CallStatic(SET_ONCE_USER_PROPERTY, property, value));
        Debug(BridgeCallLines.PropertyValue(Prefix, "Set Once User Property", property, value));
    }

    public void UnsetUserProperty(string property)
    {
        Call(java => java.CallStatic(UNSET_USER_PROPERTY, property));
        Debug(BridgeCallLines.Property(Prefix, "Unset User Property", property));
    }

    public void AddUserProperty(string property, int amount)
    {
        Call(java => java.CallStatic(ADD_USER_PROPERTY, property, amount));
        Debug(BridgeCallLines.AddUserProperty(Prefix, property, amount));
    }

    public void AppendUserProperty(string property, string? value)
    {
        Call(java => java.CallStatic(APPEND_USER_PROPERTY, property, value));
        Debug(BridgeCallLines.PropertyValue(Prefix, "Append User Property", property, value));
    }

    public void PrependUserProperty(string property, string? value)
    {
        Call(java => java.CallStatic(PREPEND_USER_PROPERTY, property, value));
        Debug(BridgeCallLines.PropertyValue(Prefix, "Prepend User Property", property, value));
    }

    public void SetUserProperties(string properties)
    {
        // The properties go over as one string, so no Java map is built here.
        Call(java => java.CallStatic(SET_USER_PROPERTIES, properties));
        Debug(BridgeCallLines.SetUserProperties(Prefix, properties));
    }

    public void ApplyUserProperties()
    {
        Call(java => java.CallStatic(APPLY_USER_PROPERTIES));
        Debug(BridgeCallLines.Whole(Prefix, "Apply User Properties"));
    }

    public void ClearUserProperties()
    {
        Call(java => java.CallStatic(CLEAR_USER_PROPERTIES));
        Debug(BridgeCallLines.Whole(Prefix, "Clear User Properties"));
    }

    /// <summary>Runs a Java call if the class is bound; before activation the call is dropped without a word.</summary>
    private static void Call(Action<JavaClass> call)
    {
        // The binding is read once into a local, so the null check and the call use the same
        // object even if Activate replaces it meanwhile.
        if (eventGenerator is not { } java) return;
        try
        {
            call(java);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The exception ends here and the caller carries on; only OutOfMemoryException passes
            // through.
            EventManager.zelLogger.LogException(ex);
        }
    }

    /// <summary>Builds a java.util.HashMap of <paramref name="data"/> for one call and releases it afterwards, also when the call throws.</summary>
    private static void WithMap(Dictionary<string, string>? data, Action<JavaObject> call)
    {
        // Checked before any Java object is created, so there is nothing to release on this path.
        // An empty dictionary passes and gives an empty map.
        ArgumentNullException.ThrowIfNull(data);
        // Released when this method exits, so the callback must finish with the map before it
        // returns and must not keep it.
        using var map = new JavaObject(JavaNames.HashMap);
        // Looked up once and reused for each entry.
        var put = map.GetMethod("put", PutSignature);
        foreach (var (key, value) in data)
        {
            // Both strings are released at the end of each turn, while the Java map keeps its own
            // references to them. Three entries create six strings, but only two are held here at
            // a time.
            using var javaKey = JavaObject.NewString(key);
            using var javaValue = JavaObject.NewString(value);
            map.Invoke(put, javaKey, javaValue);
        }
        // Reached only after every entry is in; if a put throws, the Java method is not called
        // with a half-filled map.
        call(map);
    }

    private void Debug(string line)
    {
        if (DebugMode) EventManager.zelLogger.Log(line);
    }

    private static ModuleState S => EngineContext.Current.Get<ModuleState>();

    private sealed class ModuleState
    {
        /// <summary>
        /// Starts as null, which is what makes Call drop calls until Activate has succeeded.
        /// </summary>
        public JavaClass? eventGenerator;
    }
}
