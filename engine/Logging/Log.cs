using System.Diagnostics;

namespace Pianola.Engine.Logging;

/// <summary>
/// The platform log. Every line goes to the subscribers of <see cref="MessageReceived"/> and to the
/// attached sinks (standard output, the log file). Safe to call from any thread: listeners run on the
/// caller's thread, as the native plug-ins expect when they log from their own threads.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = [];
    private static Action<LogMessage>? _messageReceived;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogMessage>? MessageReceived
    {
        add { lock (Gate) _messageReceived += value; }
        remove { lock (Gate) _messageReceived -= value; }
    }

    public static void Info(string message) => Write(message, LogType.Info, captureStack: false);

    public static void Warning(string message) => Write(message, LogType.Warning, captureStack: false);

    public static void Error(string message) => Write(message, LogType.Error, captureStack: true);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Emit(new LogMessage($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogType.Exception));
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Drops every listener and sink; the hosts call it between runs.</summary>
    public static void Reset()
    {
        ILogSink[] old;
        lock (Gate)
        {
            _messageReceived = null;
            old = [.. Sinks];
            Sinks.Clear();
        }
        foreach (var sink in old) sink.Dispose();
    }

    private static void Write(string message, LogType type, bool captureStack)
    {
        var stack = captureStack ? new StackTrace(2, false).ToString() : string.Empty;
        Emit(new LogMessage(message ?? string.Empty, stack, type));
    }

    private static void Emit(LogMessage message)
    {
        Action<LogMessage>? listeners;
        ILogSink[] sinks;
        lock (Gate)
        {
            listeners = _messageReceived;
            sinks = Sinks.Count == 0 ? [] : [.. Sinks];
        }
        foreach (var sink in sinks) sink.Write(message);
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<LogMessage>>())
        {
            // A failing listener must not silence the others or the caller.
            try { listener(message); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                foreach (var sink in sinks) sink.Write(new LogMessage($"Log listener failed: {ex.Message}", ex.StackTrace ?? string.Empty, LogType.Exception));
            }
        }
    }
}
