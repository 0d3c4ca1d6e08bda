using BenchmarkDotNet.Attributes;
using Pianola.Formats;

namespace Pianola.Benchmarks.Recording;

/// <summary>
/// Turning float samples into 16-bit WAV data against plain copies: of the bytes the conversion writes
/// (the baseline) and of the float bytes it reads. One saving chunk (2048 samples, in cache) and a large
/// block (4 Mi samples, out of cache) show both ends; 1 ÷ ratio is the conversion's share of copy speed.
/// </summary>
public class WavConversionBenchmark
{
    private float[] _samples = [];
    private byte[] _pcm = [];
    private byte[] _copySource = [];
    private float[] _floatCopy = [];

    [Params(2048, 4 * 1024 * 1024)]
    public int Samples { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _samples = new float[Samples];
        for (var i = 0; i < Samples; i++) _samples[i] = (float)(random.NextDouble() * 1.98 - 0.99);
        _pcm = new byte[Samples * PcmConverter.BytesPerSample];
        _copySource = new byte[_pcm.Length];
        random.NextBytes(_copySource);
        _floatCopy = new float[Samples];
    }

    [Benchmark(Baseline = true)]
    public void CopySameBytes() => _copySource.AsSpan().CopyTo(_pcm);

    [Benchmark]
    public void CopyFloatBytes() => _samples.AsSpan().CopyTo(_floatCopy);

    [Benchmark]
    public void Convert() => PcmConverter.Convert(_samples, _pcm);
}
