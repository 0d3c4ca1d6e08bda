namespace Pianola.Engine.Logging;

/// <summary>Writes every log line to standard output, each line in one write so threads never interleave within a line.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly Lock _gate = new();

    public ConsoleLogSink() : this(Console.Out) { }

    internal ConsoleLogSink(TextWriter output) => _output = output;

    public void Write(LogMessage message)
    {
        var text = LogLineFormat.Format(message, DateTime.Now);
        lock (_gate)
        {
            _output.Write(text);
            _output.Flush();
        }
    }

    public void Dispose() { }
}
