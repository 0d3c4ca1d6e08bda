namespace VanticDev.AnalyticsBridge;

/// <summary>Where the analytics bridge sends every event.</summary>
public interface IAnalyticsLogger
{
    void LogEvent(string eventName);

    void LogEventWithData(string eventName, Dictionary<string, string>? data);
}
