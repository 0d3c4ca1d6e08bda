using BenchmarkDotNet.Attributes;
using Pianola.Engine.Audio;

namespace Pianola.Benchmarks.Audio;

/// <summary>
/// One device period of 512 frames (10.67 ms at 48 kHz) mixed from 64 looping voices. Real-time factor =
/// 10.67 ms / Mean; the target is at least 500× and no bytes allocated per block. "RealSamples" plays the 48
/// samples of the classic effect (16-bit, about 28 MB, far beyond the caches): the figure that counts.
/// "OneClip" plays one cached 4-second float clip, the cache-resident bound; at 44.1 kHz it takes the
/// slower interpolating path, for comparison.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int BlockFrames = 512;

    private Mixer _mixer = null!;
    private float[] _block = null!;

    [Params(64)]
    public int Voices { get; set; }

    [Params("RealSamples", "OneClip48k", "OneClip44k")]
    public string Source { get; set; } = "RealSamples";

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new Mixer();
        _block = new float[BlockFrames * Mixer.OutputChannels];
        if (Source == "RealSamples")
        {
            RealSamples.PlayAcross(_mixer, RealSamples.Load("classic"), Voices);
            _mixer.Render(_block);
            return;
        }
        var clipRate = Source == "OneClip44k" ? 44_100 : 48_000;
        var random = new Random(1);
        var frames = clipRate * 4;
        var noise = new float[frames * 2];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() - 0.5) * 0.02f;
        var clip = AudioClip.Create("noise", frames, 2, clipRate);
        clip.SetData(noise, 0);
        // Different start points, so the voices read different parts of the clip as separate notes would.
        for (var v = 0; v < Voices; v++) _mixer.Play(clip, 0.5f + v / 256f, loop: true, startFrame: v * 2_011);
        _mixer.Render(_block);
    }

    [Benchmark]
    public void RenderBlock() => _mixer.Render(_block);
}
