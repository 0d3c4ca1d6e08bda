using System.Globalization;
using BenchmarkDotNet.Attributes;
using Pianola.Engine.Audio;
using Pianola.Formats;

namespace Pianola.Benchmarks.Keyboard;

/// <summary>
/// Switching the effect loads the 48 samples of the new effect in one frame; this is that load, from the
/// WAV files the build puts beside the program, without any cache.
/// </summary>
[MemoryDiagnoser]
public class EffectSwitchBenchmark
{
    private static readonly string[] Notes = ["c", "c#", "d", "d#", "e", "f", "f#", "g", "g#", "a", "a#", "b"];
    private string[] _paths = [];

    [Params(EffectNames.Classic, EffectNames.Reverb)]
    public string Effect { get; set; } = EffectNames.Classic;

    [GlobalSetup]
    public void FindSamples()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Notes", Effect);
        _paths = [.. Enumerable.Range(2, 4).SelectMany(o => Notes.Select(n => Path.Combine(folder, n + o.ToString(CultureInfo.InvariantCulture) + ".wav")))];
        if (!_paths.All(File.Exists)) throw new FileNotFoundException($"The {Effect} samples are not built into {folder}.");
    }

    [Benchmark(Baseline = true)]
    public int OneAfterAnother()
    {
        var frames = 0;
        foreach (var path in _paths) frames += WavClipLoader.Load(path)!.Frames;
        return frames;
    }

    /// <summary>As the keyboard loads them: side by side.</summary>
    [Benchmark]
    public int SideBySide()
    {
        var frames = new int[_paths.Length];
        Parallel.For(0, _paths.Length, i => frames[i] = WavClipLoader.Load(_paths[i])!.Frames);
        return frames.Sum();
    }
}
