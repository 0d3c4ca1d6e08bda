using AnalyticsManager;

namespace VanticDev.AnalyticsBridge;

/// <summary>An analytics logger that hands the bridge's events to the event manager and so to the native plug-in.</summary>
public sealed class MacAnalytics : IAnalyticsLogger
{
    public void LogEvent(string eventName) => EventManager.LogEvent(eventName);

    public void LogEventWithData(string eventName, Dictionary<string, string>? data) => EventManager.LogEventWithData(eventName, data);
}
