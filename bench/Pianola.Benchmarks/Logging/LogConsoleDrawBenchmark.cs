using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pianola.Engine.ImmediateGui;
using Pianola.Engine.Logging;
using Pianola.Engine.Objects;
using Pianola.Engine.Preferences;
using Pianola.Testing;
using ZelLogging;

namespace Pianola.Benchmarks.Logging;

/// <summary>
/// One drawing pass of the open log console with a full list: 300 entries, each with a 40-frame stack
/// trace (about 4 KB), half of them repeats so the collapsed list has 150 rows. The toolkit is a bare
/// one that runs the window's contents and draws nothing (the console's own cost) or the tests' scripted
/// fake (every control recorded, close to the bookkeeping a real toolkit does). The frame budget is 16.7 ms; the console should take a small part of it.
/// </summary>
[MemoryDiagnoser]
public class LogConsoleDrawBenchmark
{
    private const int Frames = 40;

    private HeadlessHost _host = null!;
    private ZelLoggerConsole _console = null!;
    private FakeImmediateGui _fake = null!;
    private readonly BareToolkit _bare = new();

    [Params(false, true)]
    public bool Collapsed { get; set; }

    [Params(false, true)]
    public bool StackTraces { get; set; }

    [GlobalSetup]
    public void OpenConsoleWithFullList()
    {
        _host = new HeadlessHost();
        _host.Context.MakeProcessDefault();
        StoredPreferences.SetString(ZelLoggerConsole.PreferenceKey, "true");
        _host.LoadScene("SceneCustomCode", () => new SceneObject("ZelLogger").AddComponent<ZelLoggerConsole>());
        _host.RunFrame();
        _console = ZelLoggerConsole.Instance ?? throw new InvalidOperationException("The console did not start.");
        for (var i = 0; i < ZelLoggerConsole.MaxEntries; i++)
        {
            var source = i % (ZelLoggerConsole.MaxEntries / 2);
            ZelLogger.Logger.HandleLog(
                string.Create(CultureInfo.InvariantCulture, $"[12/25/2026 03:52:{i % 60:00}] AnalyticsManager: event {source} could not be delivered, retrying later"),
                StackTrace(source), i % 3 == 0 ? LogType.Error : LogType.Info);
        }
        if (ZelLoggerConsole.logs.Count != ZelLoggerConsole.MaxEntries) throw new InvalidOperationException("The list is not full.");
        _console.isCollapsed = Collapsed;
        _console.showStackTrace = StackTraces;
        _fake = new FakeImmediateGui();
    }

    [GlobalCleanup]
    public void Close() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareToolkit()
    {
        Gui.Use(_bare);
        _host.World.RunImmediateGui();
    }

    [Benchmark]
    public int RecordingToolkit()
    {
        _fake.Draw(_host.World);
        return _fake.Items.Count;
    }

    private static string StackTrace(int source)
    {
        var trace = new StringBuilder();
        for (var frame = 0; frame < Frames; frame++)
            trace.Append(CultureInfo.InvariantCulture, $"   at VanticDev.Module{source}.Step{frame}(String message, Int32 attempt) in /src/app/sdk/module{source}/Step{frame}.cs:line {frame * 7 + 11}\n");
        return trace.ToString();
    }
}
