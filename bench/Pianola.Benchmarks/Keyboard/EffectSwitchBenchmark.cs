using BenchmarkDotNet.Attributes;
using Pianola.Benchmarks.Audio;
using Pianola.Engine.Audio;
using Pianola.Formats;

namespace Pianola.Benchmarks.Keyboard;

/// <summary>
/// Switching the effect loads the 48 samples of the new effect in one frame; this is that load, from the
/// WAV files the build puts beside the program, side by side as the keyboard does it. "ReusingMemory" is the
/// keyboard's way: the outgoing samples give their memory back and the new files are read straight into
/// it. "FreshMemory" decodes every file into new arrays, for comparison. "HeadsInFrame" is the keyboard's way
/// now: only the first <see cref="WavClipLoader.HeadSeconds"/> of each file is read in the frame, the rest on a
/// background task behind it; the figure is the frame's part. "UntilEveryTailIsIn" is the same switch timed
/// until the last sample is in (and the pool trimmed), the time the disk needs. With <see cref="ColdCache"/> every
/// switch starts with the system's file cache dropped (it needs root); then each iteration is one switch.
/// The allocation column is the figure per switch.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(15)]
public class EffectSwitchBenchmark
{
    private string[] _paths = [];
    private readonly SampleBufferPool _pool = new();
    private AudioClip?[] _clips = new AudioClip?[48];
    private Task _tails = Task.CompletedTask;

    [Params(EffectNames.Classic, EffectNames.Reverb)]
    public string Effect { get; set; } = EffectNames.Classic;

    [Params(false, true)]
    public bool ColdCache { get; set; }

    [GlobalSetup]
    public void FindSamples()
    {
        _paths = RealSamples.Paths(Effect);
        // Enough switches for the loader to run optimised code before the first measured one.
        for (var i = 0; i < 30; i++)
        {
            ReusingMemory();
            FreshMemory();
            HeadsInFrame();
            UntilEveryTailIsIn();
        }
        Thread.Sleep(500);
    }

    [IterationSetup]
    public void DropFileCache()
    {
        // A switch measured in the frame leaves its tails reading: they end before the next one starts.
        _tails.Wait();
        if (!ColdCache) return;
        File.WriteAllText("/proc/sys/vm/drop_caches", "3");
    }

    [Benchmark(Baseline = true)]
    [InvocationCount(1, 1)]
    public int FreshMemory()
    {
        var frames = new int[_paths.Length];
        Parallel.For(0, _paths.Length, i => frames[i] = WavClipLoader.Load(_paths[i])!.Frames);
        return frames.Sum();
    }

    [Benchmark]
    [InvocationCount(1, 1)]
    public int ReusingMemory()
    {
        foreach (var clip in _clips)
        {
            if (clip is not null) _pool.Release(clip);
        }
        var clips = new AudioClip?[_paths.Length];
        Parallel.For(0, _paths.Length, i => clips[i] = WavClipLoader.TryLoad(_paths[i], _pool, out var clip, out _) ? clip : null);
        _pool.Trim();
        _clips = clips;
        return clips.Sum(c => c!.Frames);
    }

    [Benchmark]
    [InvocationCount(1, 1)]
    public int HeadsInFrame()
    {
        _tails.Wait();
        foreach (var clip in _clips)
        {
            if (clip is not null) _pool.Release(clip);
        }
        var clips = new AudioClip?[_paths.Length];
        var tails = new WavClipTail?[_paths.Length];
        Parallel.For(0, _paths.Length, i => clips[i] = WavClipLoader.TryLoadHead(_paths[i], _pool, out var clip, out tails[i], out _) ? clip : null);
        var pool = _pool;
        _tails = Task.Run(() =>
        {
            Parallel.ForEach(tails, tail => tail?.Read());
            pool.Trim();
        });
        _clips = clips;
        return clips.Sum(c => c!.Frames);
    }

    [Benchmark]
    [InvocationCount(1, 1)]
    public int UntilEveryTailIsIn()
    {
        var frames = HeadsInFrame();
        _tails.Wait();
        return frames;
    }
}
