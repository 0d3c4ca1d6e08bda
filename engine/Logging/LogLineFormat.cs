using System.Globalization;
using System.Text;

namespace Pianola.Engine.Logging;

/// <summary>How a log line reads in text sinks: time, level, message, then the stack trace indented below.</summary>
internal static class LogLineFormat
{
    public static string Format(LogMessage message, DateTime time)
    {
        var line = new StringBuilder();
        line.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(" [").Append(message.Type).Append("] ")
            .Append(message.Text)
            .Append('\n');
        if (!string.IsNullOrWhiteSpace(message.StackTrace))
        {
            foreach (var frame in message.StackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                line.Append("    ").Append(frame).Append('\n');
        }
        return line.ToString();
    }
}
