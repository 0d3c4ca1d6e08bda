using System.Globalization;
using System.Text;
using Pianola.Engine.Logging;
using Pianola.Engine.Platform;
using EngineLog = Pianola.Engine.Logging.Log;

namespace ZelLogging;

/// <summary>
/// A tagged logger: every line of a module starts with the module's tag ("ZelManager: "), so a tester can
/// tell the modules apart in one log. Modules make one with <see cref="GetInstance"/> and keep it.
/// </summary>
public sealed class ZelLogger
{
    /// <summary>How the date and time before a line reads: nineteen characters, so the console can split it off again.</summary>
    internal const string TimestampFormat = "MM/dd/yyyy HH:mm:ss";

    private readonly string logPrefix;

    public ZelLogger(string? logPrefix)
    {
        if (logPrefix is null) this.logPrefix = string.Empty;
        else this.logPrefix = logPrefix.EndsWith(' ') ? logPrefix : logPrefix + " ";
    }

    /// <summary>The untagged logger, whose collector the console listens with.</summary>
    public static ZelLogger Logger { get; } = new(null);

    /// <summary>The tag every line of this logger starts with; empty for the untagged logger.</summary>
    public string Prefix => logPrefix;

    /// <summary>A new logger with that tag; each call gives a new one.</summary>
    public static ZelLogger GetInstance(string? logPrefix) => new(logPrefix);

    public void Log(string? message)
    {
        if (message is null) return;
        Guarded(() => EngineLog.Info(Line(message)));
    }

    public void LogWarning(string? message)
    {
        if (message is null) return;
        Guarded(() => EngineLog.Warning(Line(message)));
    }

    public void LogError(string? message)
    {
        if (message is null) return;
        Guarded(() => EngineLog.Error(Line(message)));
    }

    /// <summary>The exception goes to the exception log as it is, without the tag.</summary>
    public void LogException(Exception? exception)
    {
        if (exception is null) return;
        EngineLog.Exception(exception);
    }

    /// <summary>
    /// The console's collector, called by the log stream for every line from any source while the console
    /// listens: keeps the line in the recent list and counts it in the collapsed one.
    /// </summary>
    public void HandleLog(string logString, string stackTrace, LogType type) => ZelLoggerConsole.Collect(logString, stackTrace, type);

    /// <summary>The line as written: in a developer's run with the console open, the local time first so the console can show it.</summary>
    internal string Line(string message)
    {
        var logBuilder = new StringBuilder();
        if (Application.IsDevelopment && ZelLoggerConsole.Instance is not null)
        {
            logBuilder.Append('[').Append(DateTime.Now.ToString(TimestampFormat, CultureInfo.InvariantCulture)).Append("] ");
        }
        return logBuilder.Append(logPrefix).Append(message).ToString();
    }

    // A module must never fail because its log line could not be written (a sink on a full disk, say).
    private static void Guarded(Action write)
    {
        try { write(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            try { EngineLog.Exception(ex); }
            catch (Exception inner) when (inner is not OutOfMemoryException)
            {
                // The log itself is broken; there is nowhere left to report it.
            }
        }
    }
}
