namespace VanticDev.AnalyticsBridge;

/// <summary>A logger for builds that report through custom code; on this platform it drops every event.</summary>
public sealed class IOSCustomCodeAnalytics : IAnalyticsLogger
{
    public void LogEvent(string eventName) { }

    public void LogEventWithData(string eventName, Dictionary<string, string>? data) { }
}
