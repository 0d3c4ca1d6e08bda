using Pianola.Engine.Context;

namespace Pianola.Engine.Logging;

/// <summary>
/// The current run's <see cref="LogHub"/>, for code that has no object to reach it through: static SDK
/// facades and the plug-ins' threads log through here.
/// </summary>
public static class Log
{
    private static LogHub Hub => EngineContext.Current.Log;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogMessage>? MessageReceived
    {
        add => Hub.MessageReceived += value;
        remove => Hub.MessageReceived -= value;
    }

    public static void Info(string message) => Hub.Info(message);

    public static void Warning(string message) => Hub.Warning(message);

    public static void Error(string message) => Hub.Error(message);

    public static void Exception(Exception exception) => Hub.Exception(exception);

    public static void AddSink(ILogSink sink) => Hub.AddSink(sink);

    public static void RemoveSink(ILogSink sink) => Hub.RemoveSink(sink);
}
