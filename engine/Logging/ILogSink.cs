namespace Pianola.Engine.Logging;

/// <summary>A destination for log lines besides the listeners: standard output, a file.</summary>
public interface ILogSink : IDisposable
{
    void Write(LogMessage message);
}
