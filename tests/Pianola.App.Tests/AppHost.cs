using Pianola.Engine.Logging;
using Pianola.Testing;

namespace Pianola.App.Tests;

/// <summary>The headless host with the log captured.</summary>
public sealed class AppHost : IDisposable
{
    private readonly List<LogMessage> _log = [];

    /// <param name="plainOutput">See <see cref="HeadlessHost(bool)"/>: for tests that read levels sample by sample.</param>
    public AppHost(bool plainOutput = false)
    {
        Host = new HeadlessHost(plainOutput);
        Log.MessageReceived += Capture;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every log line so far, in order.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (_log) return _log.Select(m => m.Text).ToArray(); }
    }

    /// <summary>Every log line so far with its stack trace and level, in order.</summary>
    public IReadOnlyList<LogMessage> Messages
    {
        get { lock (_log) return [.. _log]; }
    }

    /// <summary>The error and exception lines so far, in order.</summary>
    public IReadOnlyList<string> ErrorLines
    {
        get { lock (_log) return _log.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Text).ToArray(); }
    }

    private void Capture(LogMessage message)
    {
        lock (_log) _log.Add(message);
    }

    public void Dispose()
    {
        Log.MessageReceived -= Capture;
        Host.Dispose();
    }
}
