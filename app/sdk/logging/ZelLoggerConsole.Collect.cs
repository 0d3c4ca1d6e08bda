using System.Globalization;
using Pianola.Engine.Logging;

namespace ZelLogging;

public sealed partial class ZelLoggerConsole
{
    /// <summary>Most entries each list keeps; the oldest goes first.</summary>
    public const int MaxEntries = 300;

    // "[" + nineteen characters of date and time + "] ": the message starts after them.
    private const int TimestampStart = 1;
    private const int TimestampLength = 19;
    private const int MessageStart = 22;

    /// <summary>
    /// Adds a line to the recent and the collapsed list. The log stream calls this on whichever thread
    /// logged, plug-in threads included, so the lists are changed and read under their lock only.
    /// </summary>
    internal static void Collect(string? logString, string? stackTrace, LogType type)
    {
        logString ??= string.Empty;
        stackTrace ??= string.Empty;
        var (timestamp, message) = Split(logString);
        var entry = new Log(timestamp, message, stackTrace, type, 1);
        var state = S;
        lock (state.Gate)
        {
            var logs = state.logs ??= [];
            var collapsedLogs = state.collapsedLogs ??= [];
            if (logs.Count >= MaxEntries) logs.RemoveAt(0);
            if (collapsedLogs.Count >= MaxEntries) collapsedLogs.RemoveAt(0);
            logs.Add(entry);
            var count = 0;
            foreach (var log in logs)
            {
                if (log.message == message && log.stackTrace == stackTrace) count++;
            }
            var found = collapsedLogs.FindIndex(log => log.message == message && log.stackTrace == stackTrace);
            if (found < 0) collapsedLogs.Add(entry with { logCount = count });
            else collapsedLogs[found] = collapsedLogs[found] with { logCount = count };
        }
    }

    /// <summary>The recent lines, oldest first.</summary>
    public static IReadOnlyList<Log> logs => Snapshot(collapsed: false);

    /// <summary>One entry per distinct message and stack trace, in order of first arrival.</summary>
    public static IReadOnlyList<Log> collapsedLogs => Snapshot(collapsed: true);

    /// <summary>Empties both lists.</summary>
    public static void ClearLogs()
    {
        var state = S;
        lock (state.Gate)
        {
            state.logs?.Clear();
            state.collapsedLogs?.Clear();
        }
    }

    private static Log[] Snapshot(bool collapsed)
    {
        var state = S;
        lock (state.Gate) return [.. (collapsed ? state.collapsedLogs : state.logs) ?? []];
    }

    /// <summary>A line that starts with a bracketed date and time gives it up as the timestamp; any other line is kept whole.</summary>
    private static (string Timestamp, string Message) Split(string logString)
    {
        if (logString.Length >= MessageStart
            && DateTime.TryParseExact(logString.AsSpan(TimestampStart, TimestampLength), ZelLogger.TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            return ("[" + time.ToString(ZelLogger.TimestampFormat, CultureInfo.InvariantCulture) + "] ", logString[MessageStart..]);
        }
        return (string.Empty, logString);
    }
}
