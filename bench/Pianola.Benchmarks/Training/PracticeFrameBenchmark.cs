using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pianola.App.Learning;
using Pianola.App.Scenes;
using Pianola.App.Scoring;
using Pianola.Engine.Audio;
using Pianola.Engine.Objects;
using Pianola.Engine.Resources;
using Pianola.Testing;

namespace Pianola.Benchmarks.Training;

/// <summary>
/// The main loop of the whole main scene, frame by frame, while the practice store works: "StoreSession"
/// ends a 1,000-step session (handed to the store, its result screen shown) and runs frames until it is in
/// the file; "OpenReport" opens the report of a song with 30 stored sessions of 1,000 steps and runs frames
/// until it is drawn; "Nothing" runs the same frames with no work of the store, the figure the other two are
/// to be read against on a machine that is busy with other things. Each invocation is one frame, the first
/// of a round holding the action, so the Max column is the longest frame of all the rounds. The file lies
/// on the disk of the data folder.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: 600, invocationCount: 1)]
[MaxColumn, MinColumn, MedianColumn, Q3Column]
public class PracticeFrameBenchmark
{
    private const int Steps = 1000;

    private HeadlessHost _host = null!;
    private CoreMidi _midi = null!;
    private SongResultScreen _result = null!;
    private PracticeReportView _report = null!;
    private PracticeSession _session = null!;
    private bool _round;

    [Params("Nothing", "StoreSession", "OpenReport")]
    public string Work { get; set; } = "StoreSession";

    [GlobalSetup]
    public void Start()
    {
        _host = new HeadlessHost();
        // The benchmark is the only run in its process: the store's thread finds it too.
        _host.Context.MakeProcessDefault();
        ResourceLibrary.SetRoots(ResourceLibrary.DefaultRoot);
        ResourceLibrary.RegisterLoader<AudioClip>(WavClipLoader.Load, WavClipLoader.Extension);
        _host.InstallAdsPlugin();
        _host.LoadScene(MainScene.Name, MainScene.Build);
        _host.RunFrames(2);
        _midi = SceneObject.FindComponent<CoreMidi>()!;
        _result = SceneObject.FindComponent<SongResultScreen>()!;
        _report = SceneObject.FindComponent<PracticeReportView>()!;

        // Sessions are written to the first song, the report is read of the second: it keeps its 30.
        _session = Session(Exg.ListOfMidiFile[0]);
        var reported = Session(Exg.ListOfMidiFile[1]);
        for (var i = 0; i < 30; i++)
        {
            if (!_midi.practiceWriter!.Store.Save(reported with { StartedUtc = reported.StartedUtc.AddDays(i) }))
                throw new InvalidOperationException("The store could not be filled.");
        }
        // Two rounds before anything is measured, so no measured frame pays for compiling what it runs.
        for (var i = 0; i < 2; i++)
        {
            do Frame(); while (_round);
        }
    }

    private static PracticeSession Session(string song) =>
        new(song, new DateTime(2026, 4, 1, 18, 0, 0, DateTimeKind.Utc), TrainingMode.Guided, 1f, 0, true,
            [.. Enumerable.Range(1, Steps).Select(s => new StepResult(s, 0.3 + s % 7 * 0.1, s % 3))]);

    [GlobalCleanup]
    public void Stop() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (!_round)
        {
            _round = true;
            if (Work == "StoreSession")
            {
                // What the end of a session does on the main loop.
                _midi.practiceWriter!.Write(_session);
                _result.Show(_session, 0);
            }
            else if (Work == "OpenReport")
            {
                _midi.RequestReport(1);
            }
        }
        _host.RunFrame();
        if (Work == "StoreSession" ? _midi.practiceWriter!.Pending > 0 : _report.Reading) return;
        _round = false;
        if (Work == "StoreSession") _result.Close();
        else if (Work == "OpenReport") _report.Close();
    }
}
