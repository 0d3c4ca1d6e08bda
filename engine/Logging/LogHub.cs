using System.Diagnostics;

namespace Pianola.Engine.Logging;

/// <summary>
/// The log of one run. Every line goes to the subscribers of <see cref="MessageReceived"/> and to the
/// attached sinks (standard output, the log file). Safe to call from any thread: listeners run on the
/// caller's thread, as the native plug-ins expect when they log from their own threads.
/// </summary>
public sealed class LogHub : IDisposable
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = [];
    private Action<LogMessage>? _messageReceived;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogMessage>? MessageReceived
    {
        add { lock (_gate) _messageReceived += value; }
        remove { lock (_gate) _messageReceived -= value; }
    }

    public void Info(string message) => Write(message, LogType.Info, captureStack: false);

    public void Warning(string message) => Write(message, LogType.Warning, captureStack: false);

    public void Error(string message) => Write(message, LogType.Error, captureStack: true);

    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Emit(new LogMessage($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogType.Exception));
    }

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Drops every listener and closes every sink: the run that owned this log has ended.</summary>
    public void Dispose()
    {
        ILogSink[] old;
        lock (_gate)
        {
            _messageReceived = null;
            old = [.. _sinks];
            _sinks.Clear();
        }
        foreach (var sink in old) sink.Dispose();
    }

    private void Write(string message, LogType type, bool captureStack)
    {
        var stack = captureStack ? CallerStack() : string.Empty;
        Emit(new LogMessage(message ?? string.Empty, stack, type));
    }

    /// <summary>The caller's stack without the log's own frames, whichever facade it came through.</summary>
    private static string CallerStack()
    {
        var frames = new StackTrace(1, false).GetFrames()
            .SkipWhile(f => f.GetMethod()?.DeclaringType is { } t && (t == typeof(LogHub) || t == typeof(Log)));
        return new StackTrace(frames).ToString();
    }

    private void Emit(LogMessage message)
    {
        Action<LogMessage>? listeners;
        ILogSink[] sinks;
        lock (_gate)
        {
            listeners = _messageReceived;
            sinks = _sinks.Count == 0 ? [] : [.. _sinks];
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
