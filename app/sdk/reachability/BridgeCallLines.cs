/*
 * Builds the text of each bridge call by plain joining and writes nothing itself; LogOnlyBridge
 * passes the results to the log.
 */
using System.Globalization;

namespace ZelNetworkReachability;

/// <summary>The debug lines of the reachability bridges, each after its platform's prefix.</summary>
internal static class BridgeCallLines
{
    public static string Activate(string prefix, string objectName, string handlerName) =>
        prefix + "Activate: " + objectName + "; Handler Method Name: " + handlerName;

    /// <summary>
    /// No separator is added, so the prefix must end with its own space: "Call Mock. " gives "Call
    /// Mock. Internet access check".
    /// </summary>
    public static string Check(string prefix) => prefix + "Internet access check";

    public static string Check(string prefix, string url) => prefix + "Internet access check: " + url;

    /// <summary>
    /// The invariant culture keeps the interval's digits and sign the same under any machine's
    /// regional settings.
    /// </summary>
    public static string Start(string prefix, string url, int timeInterval) =>
        prefix + "Start periodic checking Internet access using a specific link: " + url + " at intervals: " + timeInterval.ToString(CultureInfo.InvariantCulture);

    public static string Stop(string prefix) => prefix + "Stop periodically checking Internet access";
}
