using BenchmarkDotNet.Attributes;
using Pianola.Benchmarks.Audio;
using Pianola.Engine.Audio;
using Pianola.Formats;

namespace Pianola.Benchmarks.Keyboard;

/// <summary>
/// Switching the effect loads the 48 samples of the new effect in one frame; this is that load, from the
/// WAV files the build puts beside the program, side by side as the keyboard does it. "ReusingMemory" is the
/// keyboard's way: the outgoing samples give their memory back and the new files are read straight into
/// it. "FreshMemory" decodes every file into new arrays, for comparison. With <see cref="ColdCache"/> every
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
        }
        Thread.Sleep(500);
    }

    [IterationSetup]
    public void DropFileCache()
    {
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
}
