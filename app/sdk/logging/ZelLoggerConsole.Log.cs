using Pianola.Engine.Logging;

namespace ZelLogging;

public sealed partial class ZelLoggerConsole
{
    /// <summary>One line of the console: when it was logged (if the line says), what, where from, and how often (collapsed).</summary>
    public readonly record struct Log(string timestamp, string message, string stackTrace, LogType type, int logCount);
}
