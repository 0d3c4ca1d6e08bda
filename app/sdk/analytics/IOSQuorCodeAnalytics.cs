namespace VanticDev.AnalyticsBridge;

/// <summary>A logger keyed by an API key; on this platform it drops every event.</summary>
public sealed class IOSQuorCodeAnalytics(string api) : IAnalyticsLogger
{
    public string Api { get; } = api;

    public void LogEvent(string eventName) { }

    public void LogEventWithData(string eventName, Dictionary<string, string>? data) { }
}
