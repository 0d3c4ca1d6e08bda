using Pianola.Engine.Context;
using Pianola.Engine.Objects;

namespace VanticDev.AnalyticsBridge;

/// <summary>
/// The app-facing analytics entry: features send events here and the one chosen logger receives them.
/// The component on the first scene opens and closes the analytics session.
/// </summary>
public sealed class AnaliticsBridge : Component
{
    private static IAnalyticsLogger analyticsLogger
    {
        get => Shared.analyticsLogger;
        set => Shared.analyticsLogger = value;
    }

    private bool isInited;

    /// <summary>Set in the scene; the console logger does not need it.</summary>
    public string apiKey = string.Empty;

    public static void LogEvent(string eventName) => analyticsLogger.LogEvent(eventName);

    public static void LogEventWithData(string eventName, Dictionary<string, string>? data) =>
        analyticsLogger.LogEventWithData(eventName, data);

    protected override void OnCreated()
    {
        if (isInited) return;
        isInited = true;
        SceneObject.DontDestroyOnLoad(Object);
        LogEvent("InitBalance");
        LogEvent("StartSession");
    }

    protected override void OnApplicationQuit() => LogEvent("EndSession");

    private static SharedState Shared => EngineContext.Current.Get<SharedState>();

    /// <summary>The logger events go to in this run.</summary>
    private sealed class SharedState
    {
        public IAnalyticsLogger analyticsLogger = new DebugConsoleAnalytics();
    }
}
