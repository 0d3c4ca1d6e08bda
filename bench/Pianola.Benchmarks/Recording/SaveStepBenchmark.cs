using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pianola.Engine;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;

namespace Pianola.Benchmarks.Recording;

/// <summary>
/// The main loop from the moment a 10-minute 48 kHz stereo take is stopped until its file is registered:
/// each invocation is one frame (the first one holds the tap that stops the take), so the Max column is
/// the longest frame of the whole save. The take is captured from the mixer before the measured frames; one
/// take's frames (the tap's and the 2550 of the save) fit in the iterations, and their number is printed.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3000, invocationCount: 1)]
[MaxColumn, MinColumn, Q3Column]
public class SaveStepBenchmark
{
    private const int TakeSeconds = 600;

    private readonly ManualClock _clock = new();
    private readonly float[] _period = new float[1024 * 2];
    private GameLoop _loop = null!;
    private AudioSystem _audio = null!;
    private AudioListenerRecorder _recorder = null!;
    private SaveWav _saver = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark is the only run in its process: threads it does not start find it too.
        var context = new EngineContext();
        context.MakeProcessDefault();
        _folder = Directory.CreateTempSubdirectory("pianola-bench-save-").FullName;
        DataFolders.SetPersistentData(_folder);
        _loop = new GameLoop(_clock, context);
        _audio = AudioSystem.Install(_loop);
        SceneManager.SetBuildList([new SceneDefinition("bench", () =>
        {
            var obj = new SceneObject("audio_listener");
            obj.AddComponent<AudioListenerRecorder>();
            obj.AddComponent<SaveWav>();
        })]);
        _loop.LoadFirstScene(0);
        _recorder = SceneObject.FindComponent<AudioListenerRecorder>()!;
        _saver = SceneObject.FindComponent<SaveWav>()!;
        Frame();
        // One short take end to end, so no frame measured later pays for compiling the code it runs.
        Capture(seconds: 2);
        _recorder.StartStopRecord();
        while (IsBusy) Frame();
    }

    private bool IsBusy => AudioListenerRecorder.IsRecording || _saver.Saves.Count > 0;

    [IterationSetup]
    public void TakeReady()
    {
        if (IsBusy) return;
        foreach (var old in Directory.EnumerateFiles(_folder, "*.wav")) File.Delete(old);
        Capture(TakeSeconds);
    }

    private void Capture(int seconds)
    {
        _recorder.StartStopRecord();
        var periods = seconds * _audio.OutputSampleRate / (_period.Length / 2);
        for (var i = 0; i < periods; i++) _audio.Mixer.Render(_period);
    }

    private readonly List<int> _framesPerSave = [];
    private int _framesOfThisSave = -1;

    [Benchmark]
    public void OneFrame()
    {
        if (AudioListenerRecorder.IsRecording)
        {
            _recorder.StartStopRecord();
            _framesOfThisSave = 0;
        }
        Frame();
        if (_framesOfThisSave < 0) return;
        _framesOfThisSave++;
        if (_saver.Saves.Count > 0) return;
        _framesPerSave.Add(_framesOfThisSave);
        _framesOfThisSave = -1;
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _loop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The warm-up take is the first; the 10-minute one must have been registered within the frames measured.
        Console.WriteLine($"// Takes saved and registered: {core_record.numNewRec - 1} (the first is the warm-up)");
        Console.WriteLine($"// Frames from the stop to the registration, per 10-minute take: {string.Join(", ", _framesPerSave)}");
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
