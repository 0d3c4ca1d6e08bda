using Pianola.Engine.Logging;
using Pianola.Testing;

namespace Pianola.App.Tests;

/// <summary>The headless host with the log captured.</summary>
public sealed class AppHost : IDisposable
{
    private readonly List<LogMessage> _log = [];

    public AppHost()
    {
        Host = new HeadlessHost();
        Log.MessageReceived += Capture;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every log line so far, in order.</summary>
    public IReadOnlyList<string> LogLines
    {
        get { lock (_log) return _log.Select(m => m.Text).ToArray(); }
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
