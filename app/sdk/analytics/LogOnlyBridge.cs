/*
 * Implements each bridge call by building its line with BridgeCallLines and handing it to Debug,
 * which writes it only while DebugMode is on. A subclass supplies nothing but the prefix. No call
 * returns a result or keeps its arguments.
 */
namespace AnalyticsManager;

/// <summary>
/// A platform without the analytics plug-in: every call is only described in the debug log, with the
/// platform's own prefix, so a run there shows what the plug-in would have been asked.
/// </summary>
public abstract class LogOnlyBridge : INativeBridge
{
    /// <summary>
    /// BridgeCallLines places this inside a format string for most calls, so a subclass must not
    /// pass a prefix with braces.
    /// </summary>
    private readonly string _prefix;

    protected LogOnlyBridge(string prefix) => _prefix = prefix;

    /// <summary>
    /// Off until set, so calls made before that leave no line.
    /// </summary>
    public bool DebugMode { get; set; }

    public void Activate(string objectName) => Debug(BridgeCallLines.Activate(_prefix, objectName));

    public void LogEvent(string logEventName) => Debug(BridgeCallLines.LogEvent(_prefix, logEventName));

    /// <summary>
    /// The line, with its map serialized to JSON, is built before Debug tests the switch, so that
    /// work is done even when nothing is written.
    /// </summary>
    public void LogEventWithData(string logEventName, Dictionary<string, string>? data) =>
        Debug(BridgeCallLines.LogEventWithData(_prefix, logEventName, data));

    public void SetCustomData(Dictionary<string, string> data) => Debug(BridgeCallLines.SetCustomData(_prefix, data));

    public void LogRevenue(string productID, float price, int quantity) =>
        Debug(BridgeCallLines.LogRevenue(_prefix, productID, price, quantity));

    public void LogRevenueWithData(string productID, float price, int quantity, string type, string? receipt, Dictionary<string, string>? data) =>
        Debug(BridgeCallLines.LogRevenueWithData(_prefix, productID, price, quantity, type, receipt, data));

    /// <summary>
    /// The label alone tells the set, set once, append and prepend lines apart. A null value leaves
    /// nothing after "Value: ".
    /// </summary>
    public void SetUserProperty(string property, string? value) =>
        Debug(BridgeCallLines.PropertyValue(_prefix, "Set User Property", property, value));

    public void SetOnceUserProperty(string property, string? value) =>
        Debug(BridgeCallLines.PropertyValue(_prefix, "Set Once User Property", property, value));

    public void UnsetUserProperty(string property) => Debug(BridgeCallLines.Property(_prefix, "Unset User Property", property));

    public void AddUserProperty(string property, int amount) => Debug(BridgeCallLines.AddUserProperty(_prefix, property, amount));

    public void AppendUserProperty(string property, string? value) =>
        Debug(BridgeCallLines.PropertyValue(_prefix, "Append User Property", property, value));

    public void PrependUserProperty(string property, string? value) =>
        Debug(BridgeCallLines.PropertyValue(_prefix, "Prepend User Property", property, value));

    public void SetUserProperties(string properties) => Debug(BridgeCallLines.SetUserProperties(_prefix, properties));

    public void ApplyUserProperties() => Debug(BridgeCallLines.Whole(_prefix, "Apply User Properties"));

    public void ClearUserProperties() => Debug(BridgeCallLines.Whole(_prefix, "Clear User Properties"));

    /// <summary>
    /// The single gate for the lines of this class; a new call should go through it to respect the
    /// switch. The logger is the one EventManager owns.
    /// </summary>
    private void Debug(string line)
    {
        if (DebugMode) EventManager.zelLogger.Log(line);
    }
}
