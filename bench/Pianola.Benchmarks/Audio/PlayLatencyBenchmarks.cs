using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pianola.Engine.Audio;

namespace Pianola.Benchmarks.Audio;

/// <summary>
/// From a main-loop <see cref="Mixer.Play"/> to the block that holds the note's first sample, with 63 other
/// voices sounding. <see cref="PlayThenRender"/> is the hand-over itself: the command queue plus one block,
/// with the note checked to start at the block's first frame. <see cref="PlayToFirstBlockOnClockedPump"/> is
/// the whole wait with the self-clocked pump at its 256-frame period (5.33 ms). A press lands anywhere within
/// a period, so it waits half a period on average and at most one period + 1 ms (6.33 ms); the benchmark's
/// mean also holds the random wait that places each press, so the waits of single presses are printed at the
/// end of the run.
/// </summary>
public class PlayLatencyBenchmarks
{
    private const int PeriodFrames = ClockedAudioPump.DefaultPeriodFrames;
    private const int WarmUpSamples = 200;

    private readonly List<double> _latenciesMs = new(100_000);
    private readonly Random _random = new(3);
    private Mixer _mixer = null!;
    private AudioClip _note = null!;
    private float[] _block = null!;
    private ClockedAudioPump? _pump;

    [GlobalSetup(Target = nameof(PlayThenRender))]
    public void SetupDirect() => Prepare();

    [GlobalSetup(Target = nameof(PlayToFirstBlockOnClockedPump))]
    public void SetupPump()
    {
        Prepare();
        _pump = new ClockedAudioPump(_mixer, PeriodFrames);
        _pump.Start();
    }

    private void Prepare()
    {
        (_mixer, _note) = BusyMixer.Create();
        _block = new float[PeriodFrames * Mixer.OutputChannels];
        _mixer.Render(_block);
    }

    [Benchmark]
    public void PlayThenRender()
    {
        var voice = _mixer.Play(_note);
        _mixer.Render(_block);
        if (voice.Read() != new VoiceSnapshot(VoiceState.Playing, PeriodFrames))
            throw new InvalidOperationException("The note did not start at the first frame of the next block.");
        _mixer.Stop(voice);
    }

    [Benchmark]
    public void PlayToFirstBlockOnClockedPump()
    {
        // Presses come at any moment of a period, not just after a block (which would always wait a whole one).
        var phase = Stopwatch.GetTimestamp() + (long)(_random.NextDouble() * PeriodFrames / 48_000.0 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < phase) Thread.SpinWait(20);
        var start = Stopwatch.GetTimestamp();
        var voice = _mixer.Play(_note);
        while (voice.Read().State == VoiceState.Queued) Thread.SpinWait(20);
        _latenciesMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _mixer.Stop(voice);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pump?.Dispose();
        // The first ones fall in the runner's pilot and warm-up stages, while code is still being compiled.
        var measured = _latenciesMs.Skip(WarmUpSamples).Order().ToList();
        if (measured.Count == 0) return;
        double At(double q) => measured[(int)Math.Min(measured.Count - 1, q * measured.Count)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// Play → first block on the clocked pump over {measured.Count} presses after {WarmUpSamples} of warm-up: p50 {At(0.5):F2} ms, p95 {At(0.95):F2} ms, p99 {At(0.99):F2} ms, max {measured[^1]:F2} ms (period {PeriodFrames * 1000.0 / 48_000:F2} ms)"));
    }
}
