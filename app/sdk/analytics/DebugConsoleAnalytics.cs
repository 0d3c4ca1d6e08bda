/*
 * Formats each event as text and passes it to the engine's log at info level, wrapped in
 * LOG_FORMAT.
 */
using System.Globalization;
using System.Text;
using Pianola.Engine.Logging;

namespace VanticDev.AnalyticsBridge;

/// <summary>Writes each analytics event to the debug log and nowhere else.</summary>
public sealed class DebugConsoleAnalytics : IAnalyticsLogger
{
    public const string LOG_FORMAT = "[<color=green>Analytics</color>]:{0}";

    public void LogEvent(string eventName) => Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_FORMAT, eventName));

    public void LogEventWithData(string eventName, Dictionary<string, string>? data)
    {
        // Each pair takes a line of its own, "key - value"; a null map and an empty one both leave
        // the data part empty.
        var pairs = new StringBuilder();
        if (data is not null)
        {
            foreach (var (key, value) in data) pairs.Append(key).Append(" - ").Append(value).Append('\n');
        }
        // The event text goes into LOG_FORMAT as an argument, so braces in names or values are not
        // parsed.
        var message = string.Format(CultureInfo.InvariantCulture, "eventName : {0};\ndata : {1};", eventName, pairs);
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_FORMAT, message));
    }
}
