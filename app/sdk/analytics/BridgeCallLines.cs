/*
 * Turns each bridge call into one line of text and returns it; writing it to the log is left to
 * the caller. Calls with arguments fill a detail text through Format, and Outer then sets prefix
 * and label before it, while calls without arguments are only prefix plus label. Maps go through
 * Json first, so their braces arrive as plain text.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace AnalyticsManager;

/// <summary>
/// The debug lines the bridges write, one per call, each after its platform's prefix ("Call Android. ").
/// All bridges share them so a log reads the same whichever platform wrote it.
/// </summary>
internal static class BridgeCallLines
{
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Activate(string prefix, string objectName) => prefix + "Activate: " + objectName;

    public static string SetCustomData(string prefix, Dictionary<string, string>? data) =>
        Format(prefix + "{0} {1}", "Set Custom Data,", Format("Data: {0}", Json(data)));

    public static string LogEvent(string prefix, string logEventName) =>
        Outer(prefix, "Log Event", Format("Log Event Name: {0}", logEventName));

    /// <summary>
    /// With prefix "Call iOS. ", event "start" and a map of a to 1, the line is: Call iOS. Log
    /// Event With Data, Log Event Name: start, Data: data: {"a":"1"}. The second "data: " comes
    /// from the Data helper.
    /// </summary>
    public static string LogEventWithData(string prefix, string logEventName, Dictionary<string, string>? data) =>
        Outer(prefix, "Log Event With Data", Format("Log Event Name: {0}, Data: {1}", logEventName, Data(data)));

    public static string LogRevenue(string prefix, string productID, float price, int quantity) =>
        Outer(prefix, "Log Revenue", Format("ProductID: {0}, Price: {1}, Quantity: {2}", productID, price, quantity));

    public static string LogRevenueWithData(string prefix, string productID, float price, int quantity, string type, string? receipt, Dictionary<string, string>? data) =>
        Outer(prefix, "Log Revenue With Data",
            Format("ProductID: {0}, Price: {1}, Quantity: {2}, Type: {3}, Receipt: {4}, Data: {5}", productID, price, quantity, type, receipt, Data(data)));

    public static string PropertyValue(string prefix, string label, string property, string? value) =>
        Outer(prefix, label, Format("Property: {0}, Value: {1}", property, value));

    public static string Property(string prefix, string label, string property) =>
        Outer(prefix, label, Format("Property: {0}", property));

    public static string AddUserProperty(string prefix, string property, int amount) =>
        Outer(prefix, "Add User Property", Format("Property: {0}, Amount: {1}", property, amount));

    public static string SetUserProperties(string prefix, string properties) =>
        Outer(prefix, "Set User Properties", Format("Properties: {0}", properties));

    public static string Whole(string prefix, string label) => prefix + label;

    /// <summary>The map as one compact JSON object of string members; a missing map reads "null".</summary>
    public static string Json(Dictionary<string, string>? data) => JsonSerializer.Serialize(data, Compact);

    private static string Data(Dictionary<string, string>? data) => Format("data: {0}", Json(data));

    /// <summary>
    /// The prefix becomes part of the format string, so a brace in it would be parsed as a
    /// placeholder; label and detail are arguments and may hold braces.
    /// </summary>
    private static string Outer(string prefix, string label, string detail) => Format(prefix + "{0}, {1}", label, detail);

    /// <summary>
    /// Invariant culture keeps a price of 1.5 as "1.5" under any locale. A null argument becomes
    /// empty text.
    /// </summary>
    private static string Format(string format, params object?[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
