/*
 * Builds the text of the log lines and writes nothing itself. A bridge such as AndroidBridge makes
 * its native call first, then passes its own prefix here and logs the result only in debug mode.
 */
namespace ZelManager;

/// <summary>The debug line of each bridge call, after its platform's prefix, shared so every platform's log reads alike.</summary>
internal static class AdCallLines
{
    public static string Activate(string prefix, string objectName, string handlerName) =>
        prefix + "Activate: " + objectName + "; Handler Method Name: " + handlerName;

    public static string SetInternalContent(string prefix, string objectName, string handlerName) =>
        prefix + "Set Internal Content: " + objectName + "; Handler Method Name: " + handlerName;

    public static string Present(string prefix, string bannerParameters) => prefix + "To present standard banner with parameters: " + bannerParameters;

    public static string Dismiss(string prefix) => prefix + "Dismiss standard banner";

    /// <summary>
    /// Records only the question; the answer is not in the line, unlike in RewardedReady.
    /// </summary>
    public static string ContentReady(string prefix, string eventName, string eventParameters) =>
        prefix + "Content ready for event with name: " + eventName + "; parameters: " + eventParameters;

    /// <summary>
    /// Gives, for example, "Call Android. Rewarded video ready to show: True" with the Android
    /// prefix.
    /// </summary>
    public static string RewardedReady(string prefix, bool ready) => prefix + "Rewarded video ready to show: " + (ready ? "True" : "False");

    public static string SetAdStatus(string prefix, string activityValue) => prefix + "Set ad status: " + activityValue;

    /// <summary>
    /// Takes no status, so the value the bridge read does not appear in the log.
    /// </summary>
    public static string GetAdStatus(string prefix) => prefix + "Get ad status";

    public static string CloseInternalContent(string prefix) => prefix + "Closing internal content";
}
