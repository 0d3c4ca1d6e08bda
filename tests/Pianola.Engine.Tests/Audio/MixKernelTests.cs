/*
 * Holds the vectorised mixing kernels to exact equality with their scalar counterparts, first one
 * by one and then through whole mixer runs. Each comparison starts from identical destination
 * buffers, made by cloning or by repeating a Noise seed, because the kernels add to what is
 * already there. Scenario plays a fixed script of voices, so two runs differ only in the vector
 * switch or in how Clip stores the samples. Equality is exact, so a change in rounding or in the
 * order of additions in one path alone can fail these tests.
 */
using System.Numerics;
using Pianola.Engine.Audio;

namespace Pianola.Engine.Tests.Audio;

public class MixKernelTests
{
    /// <summary>
    /// The same length, seed and scale give the same values again, which lets a test rebuild a
    /// starting buffer instead of keeping a copy.
    /// </summary>
    private static float[] Noise(int length, int seed, float scale)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, length).Select(_ => (float)(random.NextDouble() * 2 - 1) * scale).ToArray();
    }

    /// <summary>
    /// No length is a multiple of 4, 8 or 16, so vectors of those widths leave a remainder for the
    /// tail; length 1 is nothing but tail.
    /// </summary>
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

        // Compares the whole arrays, including element 0, which lies outside the span and must
        // stay untouched.
        Assert.Equal(scalar, simd);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(33)]
    [InlineData(1023)]
    public void Vector_add_scaled_of_16_bit_samples_matches_the_plain_loop_bit_for_bit(int length)
    {
        var random = new Random(3);
        // Full scale both ways included, so widening and conversion are tried at the extremes.
        var values = Enumerable.Range(0, length + 1).Select(i => i switch { 1 => short.MinValue, 2 => short.MaxValue, _ => (short)random.Next(short.MinValue, short.MaxValue + 1) }).ToArray();
        // Skipping element 0 makes short.MinValue the first sample, so even length 1 tries an
        // extreme.
        var src = values.AsSpan(1);
        var simd = Noise(length + 1, 2, 1f);
        var scalar = (float[])simd.Clone();
        // Dividing by 32768, a power of two, only shifts the exponent. Scaling the gain here
        // therefore rounds just as scaling each sample would, and the float comparison below can
        // be exact.
        var gain = 0.37f / 32768;

        MixKernels.AddScaledSimd(src, simd.AsSpan(1), gain);
        MixKernels.AddScaledScalar(src, scalar.AsSpan(1), gain);

        Assert.Equal(scalar, simd);
        // And both are the float kernel over the samples as the decoder scales them.
        var asFloat = Noise(length + 1, 2, 1f);
        MixKernels.AddScaledScalar([.. values.Skip(1).Select(v => v / 32768f)], asFloat.AsSpan(1), 0.37f);
        Assert.Equal(asFloat, scalar);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    [InlineData(8, 7)]
    [InlineData(8, 1022)]
    [InlineData(12, 17)]
    [InlineData(13, 1023)]
    [InlineData(21, 33)]
    public void Grouped_add_scaled_matches_voice_after_voice_bit_for_bit(int voices, int length)
    {
        var random = new Random(voices * 1000 + length);
        // The 40 spare samples cover the largest start, 39, so each voice can supply the full
        // length.
        short[] Samples() => [.. Enumerable.Range(0, length + 40).Select(i => i == 5 ? short.MinValue : i == 6 ? short.MaxValue : (short)random.Next(short.MinValue, short.MaxValue + 1))];
        var sources = Enumerable.Range(0, voices).Select(_ => Samples()).ToArray();
        // Odd starts, so no voice's reads line up with the vectors.
        var starts = Enumerable.Range(0, voices).Select(v => (v * 7 + 1) % 40).ToArray();
        // Each voice has its own gain, so a gain applied to the wrong voice changes the sum.
        var gains = Enumerable.Range(0, voices).Select(v => (0.2f + v * 0.13f) / 32768).ToArray();
        var grouped = Noise(length, 9, 1f);
        var plain = (float[])grouped.Clone();

        MixKernels.AddScaledGroup(sources, starts, gains, grouped, simd: true);
        MixKernels.AddScaledGroupScalar(sources, starts, gains, plain);

        Assert.Equal(plain, grouped);
        var oneByOne = Noise(length, 9, 1f);
        // Float addition depends on order, so the grouped kernel matches this loop only if each
        // sample receives the voices in the same sequence.
        for (var v = 0; v < voices; v++) MixKernels.AddScaledSimd(sources[v].AsSpan(starts[v], length), oneByOne, gains[v]);
        Assert.Equal(oneByOne, grouped);

        // Float storage through the same passes.
        var floats = sources.Select((_, v) => Noise(length + 40, 20 + v, 1f)).ToArray();
        var floatGrouped = Noise(length, 9, 1f);
        var floatPlain = (float[])floatGrouped.Clone();
        MixKernels.AddScaledGroup(floats, starts, gains, floatGrouped, simd: true);
        MixKernels.AddScaledGroupScalar(floats, starts, gains, floatPlain);
        Assert.Equal(floatPlain, floatGrouped);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(17)]
    [InlineData(511)]
    public void Vector_ramps_match_the_plain_loop_bit_for_bit_for_both_storages(int frames)
    {
        var random = new Random(frames);
        // Index 1 is the first sample the kernels see, since the spans skip element 0.
        var pcm = Enumerable.Range(0, frames * 2 + 1).Select(i => i == 1 ? short.MinValue : (short)random.Next(short.MinValue, short.MaxValue + 1)).ToArray();
        var floats = Noise(frames * 2 + 1, 8, 1f);
        // A falling ramp as a release makes it, and a rising one.
        foreach (var (start, step) in new[] { (0.8f, -0.8f / 4800), (0.1f, 0.7f / 96) })
        {
            var simd = Noise(frames * 2 + 1, 2, 1f);
            var plain = (float[])simd.Clone();
            // The start and the step are both divided by 32768; scaling only one would change the
            // ramp's shape against the float version.
            MixKernels.AddRamped(pcm.AsSpan(1), simd.AsSpan(1), start / 32768, step / 32768, simd: true);
            MixKernels.AddRampedScalar(pcm.AsSpan(1), plain.AsSpan(1), start / 32768, step / 32768);
            Assert.Equal(plain, simd);

            var floatSimd = Noise(frames * 2 + 1, 2, 1f);
            var floatPlain = (float[])floatSimd.Clone();
            MixKernels.AddRamped(floats.AsSpan(1), floatSimd.AsSpan(1), start, step, simd: true);
            MixKernels.AddRampedScalar(floats.AsSpan(1), floatPlain.AsSpan(1), start, step);
            Assert.Equal(floatPlain, floatSimd);
        }
    }

    [Fact]
    public void A_group_reading_past_the_end_of_a_voice_throws_instead_of_reading_other_memory()
    {
        short[][] sources = [.. Enumerable.Range(0, 8).Select(_ => new short[100])];
        // The length comes from the 100-sample destination. The last voice would read samples 1 to
        // 100 of an array that ends at 99, while the other seven fit, so the range check has to
        // cover every voice in the group.
        int[] starts = [0, 0, 0, 0, 0, 0, 0, 1];
        Assert.Throws<ArgumentOutOfRangeException>(() => MixKernels.AddScaledGroup(sources, starts, new float[8], new float[100], simd: true));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(13, false)]
    [InlineData(129, false)]
    [InlineData(511, false)]
    [InlineData(13, true)]
    [InlineData(511, true)]
    public void The_mixer_renders_the_same_with_and_without_vectors_at_odd_block_lengths(int blockFrames, bool pcm16)
    {
        Assert.True(Vector.IsHardwareAccelerated, "this machine has no vector unit; the comparison would test nothing");
        var vector = Scenario(simd: true, blockFrames, pcm16);
        var plain = Scenario(simd: false, blockFrames, pcm16);
        Assert.Equal(plain, vector);
        // Two silent runs would also be equal, so some sound is required.
        Assert.Contains(plain, s => s != 0f);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(512)]
    public void Clips_kept_as_16_bit_sound_exactly_as_float_clips_of_the_decoded_samples(int blockFrames)
    {
        // Both runs use vectors, so only the storage differs.
        Assert.Equal(Scenario(simd: true, blockFrames, pcm16: false), Scenario(simd: true, blockFrames, pcm16: true));
    }

    /// <summary>
    /// Stereo, mono and resampled voices, a volume ramp and a stop, over blocks of an odd length. The clips
    /// hold values a 16-bit file can hold; decoded from such files they stay 16-bit, else they are float.
    /// </summary>
    private static float[] Scenario(bool simd, int blockFrames, bool pcm16 = false)
    {
        var mixer = new Mixer { UseSimd = simd };
        // 6002 values are 3001 stereo frames. The run lasts at least 8000 samples, or 4000 frames,
        // so clips end or wrap while it is being compared.
        var stereo = Clip("noise", 2, 48_000, Noise(6002, 4, 0.3f), pcm16);
        var mono = Clip("mono", 1, 48_000, Noise(2001, 5, 0.3f), pcm16);
        var slow = Clip("slow", 2, 44_100, Noise(2002, 6, 0.3f), pcm16);

        var a = mixer.Play(stereo, 0.8f);
        mixer.Play(mono, 0.6f, loop: true);
        // A crowd of steady stereo voices, some looping through block ends, between voices that are mixed one
        // by one (mono, ramped, resampled): the grouped passes must keep the order of the sums.
        for (var v = 0; v < 11; v++) mixer.Play(stereo, 0.05f + v * 0.01f, loop: v % 3 == 0, startFrame: v * 211);
        var output = new List<float>();
        var block = new float[blockFrames * 2];
        for (var i = 0; output.Count < 8000; i++)
        {
            if (i == 2) mixer.Play(slow, 0.9f);
            // The voice has been sounding for some blocks by now, so the new volume is reached by
            // a ramp and not simply taken as its starting level.
            if (i == 3) mixer.SetVolume(a, 0.2f);
            // The count is in samples: 5000 is frame 2500, before this voice's own end at 3001.
            // The state check keeps Stop from being repeated once the voice is over.
            if (output.Count > 5000 && a.Read().IsSounding) mixer.Stop(a);
            mixer.Render(block);
            output.AddRange(block);
        }
        return [.. output];
    }

    private static AudioClip Clip(string name, int channels, int rate, float[] values, bool pcm16)
    {
        // Encodes the noise as 16-bit data and also returns the floats that data stands for. The
        // float clip is filled from those and not from the raw noise, so both storages hold the
        // same rounded values.
        var (data, expected) = WavBuilder.Samples(WavBuilder.Pcm, 16, [.. values.Select(v => (double)v)]);
        if (!pcm16)
        {
            var clip = AudioClip.Create(name, expected.Length / channels, channels, rate);
            clip.SetData(expected, 0);
            return clip;
        }
        var file = new WavBuilder().Chunk("fmt ", WavBuilder.Fmt(WavBuilder.Pcm, channels, rate, 16)).Chunk("data", data).Build();
        Assert.True(WavDecoder.TryDecode(file, name, out var decoded, out var error), error);
        // Without this, a decoder that turned to float storage would make the comparison float
        // against float.
        Assert.True(decoded.IsPcm16);
        return decoded;
    }
}
