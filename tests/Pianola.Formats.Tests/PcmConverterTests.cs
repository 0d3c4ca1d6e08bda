/*
 * Pins down how PcmConverter turns float samples into 16-bit PCM. Fixed examples settle the
 * arithmetic of a single sample. The vector paths are then compared with the plain loop, chosen by
 * width 0, on seeded random data with extreme values mixed in. ConvertWithin, which writes shorts,
 * is finally tied back to Convert, which writes bytes, so both give the same sound.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pianola.Formats.Tests;

public class PcmConverterTests
{
    /// <summary>
    /// 0.5 * 32767 is 16383.5 and gives 16383, where rounding would give 16384; -0.5 gives -16383,
    /// where flooring would give -16384. Beyond full scale the result stops at 32767 or -32767, so
    /// -32768 is not reached.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 32439)]
    [InlineData(-0.99f, -32439)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(0.00003f, 0)]
    [InlineData(-0.00003f, 0)]
    [InlineData(1.0f, 32767)]
    [InlineData(7.5f, 32767)]
    [InlineData(-7.5f, -32767)]
    public void A_sample_is_stored_as_s_times_32767_truncated_toward_zero(float sample, short expected)
    {
        var bytes = new byte[2];
        PcmConverter.Convert([sample], bytes);
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes));
        Assert.Equal(expected, PcmConverter.Quantise(sample));
    }

    /// <summary>Every vector width this machine has, at lengths around the vector sizes.</summary>
    public static TheoryData<int, int> WidthsAndLengths()
    {
        var data = new TheoryData<int, int>();
        var widths = new List<int>();
        if (System.Runtime.Intrinsics.X86.Sse2.IsSupported) widths.Add(128);
        if (System.Runtime.Intrinsics.X86.Avx2.IsSupported) widths.Add(256);
        foreach (var width in widths)
        {
            // A 128-bit vector holds 8 shorts and a 256-bit one 16, so these lengths cover no
            // samples, less than one vector, exact multiples and a remainder left for the tail.
            foreach (var length in new[] { 0, 7, 9, 15, 16, 31, 32, 33, 2047, 2048 }) data.Add(width, length);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WidthsAndLengths))]
    public void The_vector_loops_match_the_one_sample_at_a_time_loop_at_any_length(int width, int length)
    {
        // The seed depends only on the length, so a failing row fails again with the same samples.
        var random = new Random(length + 11);
        var samples = new float[length];
        float[] extremes = [1f, -1f, 0.99f, -0.99f, 1e6f, -1e6f, 3e38f, -3e38f, float.PositiveInfinity, float.NegativeInfinity, 1.00001f, -1.00001f];
        // The random part spans -1.2 to 1.2, so some ordinary samples clip too. Every fifth sample
        // is an extreme: length 9 gets -0.99 at index 3 and positive infinity at index 8.
        for (var i = 0; i < length; i++) samples[i] = i % 5 == 3 ? extremes[i % extremes.Length] : (float)(random.NextDouble() * 2.4 - 1.2);
        // Three spare bytes follow the output; a vector store that runs past the end would
        // overwrite their 0xA5.
        var fast = new byte[length * 2 + 3];
        var plain = new byte[length * 2 + 3];
        Array.Fill(fast, (byte)0xA5);
        Array.Fill(plain, (byte)0xA5);

        PcmConverter.Convert(samples, fast, width);
        PcmConverter.Convert(samples, plain, 0);

        Assert.Equal(plain, fast);
        // Checked apart from the comparison above, which would pass if both loops overran alike.
        Assert.Equal([0xA5, 0xA5, 0xA5], fast[^3..]);
    }

    [Theory]
    [MemberData(nameof(WidthsAndLengths))]
    public void Converting_within_a_limit_is_clamping_then_converting_at_any_length(int width, int length)
    {
        const float limit = 0.99f;
        var random = new Random(length + 23);
        float[] extremes = [float.NaN, -float.NaN, limit, -limit, 0.990001f, -0.990001f, 1f, -1f, -0f, float.PositiveInfinity, float.NegativeInfinity, 3e38f];
        var samples = new float[length];
        for (var i = 0; i < length; i++) samples[i] = i % 4 == 1 ? extremes[i % extremes.Length] : (float)(random.NextDouble() * 2.4 - 1.2);
        var fast = new short[length + 3];
        var plain = new short[length + 3];
        Array.Fill(fast, (short)0x5A5A);
        Array.Fill(plain, (short)0x5A5A);

        PcmConverter.ConvertWithin(samples, fast, limit, width);
        PcmConverter.ConvertWithin(samples, plain, limit, 0);

        Assert.Equal(plain, fast);
        Assert.Equal([0x5A5A, 0x5A5A, 0x5A5A], fast[^3..]);
        // The values are the ones the file converter gives for the clamped samples, NaN as silence.
        var clamped = samples.Select(s => float.IsNaN(s) ? 0f : Math.Clamp(s, -limit, limit)).ToArray();
        // NaN needs its own test above because Math.Clamp hands it back unchanged. A sample of 1.2
        // becomes 0.99 and then 32439 on both routes.
        var bytes = new byte[length * 2];
        PcmConverter.Convert(clamped, bytes);
        Assert.Equal(bytes, MemoryMarshal.AsBytes(fast.AsSpan(0, length)).ToArray());
    }
}
