using BenchmarkDotNet.Attributes;
using Pianola.Engine;
using Pianola.Engine.Audio;
using Pianola.Engine.Context;
using Pianola.Engine.Objects;
using Pianola.Engine.Platform;
using Pianola.Engine.Scenes;
using Pianola.Engine.Timing;

namespace Pianola.Benchmarks.Audio;

/// <summary>
/// The audio callback while a take is recording: one 512-frame period mixed from 64 voices over the 48 real
/// samples of the classic effect and handed to the recorder's capture listener, which turns it into 16-bit
/// blocks. Real-time factor = 10.67 ms / Mean, the target at least 500×. Each iteration is 128 callbacks,
/// about 1.4 s of sound and eight 16 Ki-sample capture blocks, so every iteration fills blocks and runs dry
/// of the ones it started with; between iterations one main-loop frame runs, as it would many times in
/// 1.4 s, and does its side of the capture (taking the filled blocks, preparing new ones). The allocation
/// column counts what the callback itself allocates: it must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class RecordingMixerBenchmarks
{
    private const int BlockFrames = 512;
    private const int CallbacksPerFrame = 128;
    private const long TakeSamplesBeforeRestart = 48_000L * 2 * 60;

    private readonly ManualClock _clock = new();
    private GameLoop _loop = null!;
    private Mixer _mixer = null!;
    private AudioListenerRecorder _recorder = null!;
    private float[] _block = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark is the only run in its process: threads it does not start find it too.
        var context = new EngineContext();
        context.MakeProcessDefault();
        DataFolders.SetPersistentData(Directory.CreateTempSubdirectory("pianola-bench-rec-").FullName);
        _loop = new GameLoop(_clock, context);
        var audio = AudioSystem.Install(_loop);
        _mixer = audio.Mixer;
        SceneManager.SetBuildList([new SceneDefinition("bench", () => new SceneObject("audio_listener").AddComponent<AudioListenerRecorder>())]);
        _loop.LoadFirstScene(0);
        _recorder = SceneObject.FindComponent<AudioListenerRecorder>()!;

        RealSamples.PlayAcross(_mixer, RealSamples.Load("classic"), 64);
        _block = new float[BlockFrames * Mixer.OutputChannels];
        // A few seconds into the app the callback runs fully optimised code. With only 128 calls per
        // iteration the runtime would not get there by itself within the run and the figure would be that
        // of the first, unoptimised compilation (about four times slower): call it enough first, then give
        // the background compiler time.
        for (var i = 0; i < 20_000; i++) _mixer.Render(_block);
        Thread.Sleep(500);
        Frame();
        if (Recording) _recorder.StartRecording();
        Frame();
    }

    /// <summary>False: the same callback with the recorder idle, to show what the capture itself costs.</summary>
    [Params(true, false)]
    public bool Recording { get; set; }

    /// <summary>The main loop's frame between bursts of callbacks; a long take is restarted so memory stays flat.</summary>
    [IterationCleanup]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _loop.RunFrame();
        if (_recorder.CapturedSamples < TakeSamplesBeforeRestart) return;
        _recorder.StopRecording();
        _recorder.StartRecording();
        _loop.RunFrame();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(CallbacksPerFrame)]
    public void RenderWhileRecording() => _mixer.Render(_block);
}
