using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pianola.Engine.Audio;
using Pianola.Engine.Input.Midi;

namespace Pianola.Benchmarks.Audio;

/// <summary>
/// From the note-on bytes going into a MIDI input to the block that holds the note's first sample, measured
/// as <see cref="PlayLatencyBenchmarks.PlayToFirstBlockOnClockedPump"/> measures a key press: 63 other voices
/// sounding, the self-clocked pump at its 256-frame period, each note placed at a random moment of a period.
/// The path is the app's own: a named pipe, the reader thread and its decoder, the hand-over queue, the
/// loop system that raises the message (called by a stand-in main loop that does nothing else, as the app's
/// input step does at the start of a frame), <see cref="Mixer.Play"/>, the next block. Single notes' waits
/// are printed at the end of the run.
/// </summary>
public class MidiLatencyBenchmarks
{
    private const int PeriodFrames = ClockedAudioPump.DefaultPeriodFrames;
    private const int WarmUpSamples = 200;

    private readonly List<double> _latenciesMs = new(100_000);
    private readonly Random _random = new(5);
    private readonly byte[] _noteOn = [0x90, 60, 100];
    private Mixer _mixer = null!;
    private AudioClip _note = null!;
    private ClockedAudioPump _pump = null!;
    private string _folder = null!;
    private FileStream _cable = null!;
    private MidiInputReader _reader = null!;
    private Thread _loop = null!;
    private volatile bool _stop;
    private volatile VoiceHandle? _voice;

    [GlobalSetup]
    public void Setup()
    {
        (_mixer, _note) = BusyMixer.Create();
        _pump = new ClockedAudioPump(_mixer, PeriodFrames);
        _pump.Start();

        MidiIn.MessageReceived += message =>
        {
            if (message.Kind == MidiMessageKind.NoteOn) _voice = _mixer.Play(_note, VelocityCurve.Gain(message.Velocity));
        };
        var system = new MidiInSystem();
        _loop = new Thread(() =>
        {
            while (!_stop) system.BeforeFrame();
        })
        { IsBackground = true, Name = "stand-in main loop" };
        _loop.Start();

        _folder = Directory.CreateTempSubdirectory("pianola-midi-bench-").FullName;
        var pipe = Path.Combine(_folder, "cable");
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        _reader = new MidiInputReader(pipe, "cable", MidiIn.Sink, isDevice: false);
        _reader.Start();
        _cable = new FileStream(pipe, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    [Benchmark]
    public void NoteBytesToFirstBlockOnClockedPump()
    {
        var phase = Stopwatch.GetTimestamp() + (long)(_random.NextDouble() * PeriodFrames / 48_000.0 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < phase) Thread.SpinWait(20);
        var start = Stopwatch.GetTimestamp();
        _cable.Write(_noteOn);
        VoiceHandle? voice;
        while ((voice = _voice) is null) Thread.SpinWait(20);
        while (voice.Read().State == VoiceState.Queued) Thread.SpinWait(20);
        _latenciesMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _voice = null;
        _mixer.Stop(voice);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop = true;
        _loop.Join();
        _pump.Dispose();
        _reader.Dispose();
        _cable.Dispose();
        Directory.Delete(_folder, recursive: true);
        // The first ones fall in the runner's pilot and warm-up stages, while code is still being compiled.
        var measured = _latenciesMs.Skip(WarmUpSamples).Order().ToList();
        if (measured.Count == 0) return;
        double At(double q) => measured[(int)Math.Min(measured.Count - 1, q * measured.Count)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// MIDI note bytes → first block on the clocked pump over {measured.Count} notes after {WarmUpSamples} of warm-up: p50 {At(0.5):F2} ms, p95 {At(0.95):F2} ms, p99 {At(0.99):F2} ms, max {measured[^1]:F2} ms (period {PeriodFrames * 1000.0 / 48_000:F2} ms)"));
    }
}
