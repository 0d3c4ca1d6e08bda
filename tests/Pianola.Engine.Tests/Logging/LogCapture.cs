/*
 * Listens to the static Log.MessageReceived from construction until Dispose, which must be called
 * to detach it; adding and reading share one lock on the list.
 */
using Pianola.Engine.Logging;

namespace Pianola.Engine.Tests.LoggingTests;

/// <summary>Collects the log lines written while it is alive, from any thread.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogMessage> _lines = [];

    public LogCapture() => Log.MessageReceived += Add;

    public IReadOnlyList<LogMessage> Lines
    {
        get
        {
            // Returns a copy, so a caller can enumerate it while other threads go on logging.
            lock (_lines) return [.. _lines];
        }
    }

    public IEnumerable<LogMessage> OfType(LogType type) => Lines.Where(l => l.Type == type);

    public void Dispose() => Log.MessageReceived -= Add;

    private void Add(LogMessage message)
    {
        lock (_lines) _lines.Add(message);
    }
}
