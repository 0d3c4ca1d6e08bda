/*
 * Checks the log sinks by what they write: the change of log file at a new start, whole lines from
 * concurrent writers, and the indenting of a stack trace. Each test has its own ServicesSandbox,
 * whose data folder holds the log files. Log passes lines to a sink between AddSink and
 * RemoveSink, and the tests read a file only after its sink or the run's log has been disposed.
 */
using System.Text.RegularExpressions;
using Pianola.Engine.Context;
using Pianola.Engine.Logging;
using Pianola.Testing;

namespace Pianola.Engine.Tests.LoggingTests;

public sealed partial class LogSinkTests : IDisposable
{
    private readonly ServicesSandbox _sandbox = new();

    public void Dispose()
    {
        _sandbox.Dispose();
    }

    /// <summary>
    /// Group 1 is the level and group 2 the text; the anchors reject a line with a cut time stamp
    /// or with anything in front of it.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[(Info|Warning|Error|Exception)\] (.*)$")]
    private static partial Regex LinePattern();

    [Fact]
    public void Each_start_begins_a_fresh_log_file_and_keeps_the_previous_one_once()
    {
        Directory.CreateDirectory(_sandbox.DataFolder);
        // Both files exist beforehand, so the test also shows that "two runs ago" is overwritten
        // by "last run" and not kept as well.
        File.WriteAllText(Path.Combine(_sandbox.DataFolder, FileLogSink.PreviousFileName), "two runs ago\n");
        File.WriteAllText(Path.Combine(_sandbox.DataFolder, FileLogSink.FileName), "last run\n");

        using (var sink = FileLogSink.InDataFolder())
        {
            Log.AddSink(sink);
            Log.Warning("this run");
            // Detached before the block disposes it, so that no later log call reaches a closed
            // sink.
            Log.RemoveSink(sink);
        }

        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(_sandbox.DataFolder, FileLogSink.PreviousFileName)));
        var line = Assert.Single(File.ReadAllLines(Path.Combine(_sandbox.DataFolder, FileLogSink.FileName)));
        Assert.Equal(("Warning", "this run"), (LinePattern().Match(line).Groups[1].Value, LinePattern().Match(line).Groups[2].Value));
    }

    [Fact]
    public void Lines_logged_from_many_threads_all_arrive_whole_in_the_file_and_at_the_listeners()
    {
        const int threads = 8;
        const int perThread = 250;
        using var capture = new LogCapture();
        var sink = FileLogSink.InDataFolder();
        Log.AddSink(sink);

        var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++) Log.Info($"thread {t} line {i} " + new string('x', 100));
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());
        // Closing the run's log finishes the file.
        EngineContext.Current.Log.Dispose();

        var lines = File.ReadAllLines(sink.Path);
        Assert.Equal(threads * perThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern(), l));
        // 8 threads times 250 lines is 2000. Thread and line numbers make each text unique, so
        // 2000 distinct texts rule out a lost line hidden by a doubled one.
        var distinct = lines.Select(l => LinePattern().Match(l).Groups[2].Value).Distinct().Count();
        Assert.Equal(threads * perThread, distinct);
        Assert.Equal(threads * perThread, capture.Lines.Count);
    }

    [Fact]
    public void A_stack_trace_follows_its_line_indented()
    {
        var output = new StringWriter();
        using var sink = new ConsoleLogSink(output);
        sink.Write(new LogMessage("it failed", "at A.B()\nat C.D()\n", LogType.Exception));

        var lines = output.ToString().Split('\n');
        Assert.Matches(LinePattern(), lines[0]);
        // Each line of the trace is indented by four spaces, and the line end that closes the
        // trace adds no further indented line.
        Assert.Equal(["    at A.B()", "    at C.D()", ""], lines[1..]);
    }
}
