/*
 * Collects the text of each message a LogHub raises from construction until Dispose, and lets a
 * test block until enough lines match. The handler adds and pulses under the lock on the list, and
 * WaitFor sleeps on that same lock, so no line slips by between its check and its wait.
 */
using Pianola.Engine.Logging;

namespace Pianola.Desktop.Tests.Platform;

/// <summary>The lines one log gets while this listens, from any thread, with a wait for a line to come.</summary>
internal sealed class LogLines : IDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    private readonly LogHub _log;
    private readonly List<string> _lines = [];

    public LogLines(LogHub log)
    {
        _log = log;
        _log.MessageReceived += Add;
    }

    public IReadOnlyList<string> All
    {
        get
        {
            lock (_lines) return [.. _lines];
        }
    }

    public int Count(Func<string, bool> match) => All.Count(match);

    /// <summary>Waits until <paramref name="count"/> lines match.</summary>
    public void WaitFor(Func<string, bool> match, string what, int count = 1)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        lock (_lines)
        {
            // Lines already received count too, so waiting for a second occurrence of the same
            // line needs count 2; with 1 it returns at once.
            while (_lines.Count(match) < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lines, left) && _lines.Count(match) < count)
                    throw new TimeoutException($"No {what} in the log: {string.Join(" | ", _lines)}");
            }
        }
    }

    public void Dispose() => _log.MessageReceived -= Add;

    private void Add(LogMessage message)
    {
        lock (_lines)
        {
            _lines.Add(message.Text);
            Monitor.PulseAll(_lines);
        }
    }
}
