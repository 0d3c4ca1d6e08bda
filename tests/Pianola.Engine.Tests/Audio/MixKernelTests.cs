using System.Numerics;
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class MixKernelTests
{
    private static float[] Noise(int length, int seed, float scale)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, length).Select(_ => (float)(random.NextDouble() * 2 - 1) * scale).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(33)]
    [InlineData(1023)]
    public void Vector_add_scaled_matches_the_plain_loop_bit_for_bit(int length)
    {
        // Offset by one element so the vector loop also starts off the array's alignment.
        var src = Noise(length + 1, 1, 1f).AsSpan(1);
        var simd = Noise(length + 1, 2, 1f);
        var scalar = (float[])simd.Clone();

        MixKernels.AddScaledSimd(src, simd.AsSpan(1), 0.37f);
        MixKernels.AddScaledScalar(src, scalar.AsSpan(1), 0.37f);

        Assert.Equal(scalar, simd);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(129)]
    [InlineData(511)]
    public void The_mixer_renders_the_same_with_and_without_vectors_at_odd_block_lengths(int blockFrames)
    {
        Assert.True(Vector.IsHardwareAccelerated, "this machine has no vector unit; the comparison would test nothing");
        var vector = Scenario(simd: true, blockFrames);
        var plain = Scenario(simd: false, blockFrames);
        Assert.Equal(plain, vector);
        Assert.Contains(plain, s => s != 0f);
    }

    /// <summary>Stereo, mono and resampled voices, a volume ramp and a stop, over blocks of an odd length.</summary>
    private static float[] Scenario(bool simd, int blockFrames)
    {
        var mixer = new Mixer { UseSimd = simd };
        var stereo = AudioClip.Create("noise", 3001, 2, 48_000);
        stereo.SetData(Noise(6002, 4, 0.3f), 0);
        var mono = AudioClip.Create("mono", 2001, 1, 48_000);
        mono.SetData(Noise(2001, 5, 0.3f), 0);
        var slow = AudioClip.Create("slow", 1001, 2, 44_100);
        slow.SetData(Noise(2002, 6, 0.3f), 0);

        var a = mixer.Play(stereo, 0.8f);
        mixer.Play(mono, 0.6f, loop: true);
        var output = new List<float>();
        var block = new float[blockFrames * 2];
        for (var i = 0; output.Count < 8000; i++)
        {
            if (i == 2) mixer.Play(slow, 0.9f);
            if (i == 3) mixer.SetVolume(a, 0.2f);
            if (output.Count > 5000 && a.Read().IsSounding) mixer.Stop(a);
            mixer.Render(block);
            output.AddRange(block);
        }
        return [.. output];
    }
}
