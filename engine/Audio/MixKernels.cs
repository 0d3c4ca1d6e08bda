using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Pianola.Engine.Audio;

/// <summary>
/// The mixer's inner loops. Each has a <see cref="Vector{T}"/> form and the plain loop it must match; the
/// vector form does the same multiply and add per element, so both give the same bits.
/// </summary>
internal static class MixKernels
{
    /// <summary>dst[i] += src[i] × gain over the length of <paramref name="src"/>.</summary>
    public static void AddScaled(ReadOnlySpan<float> src, Span<float> dst, float gain, bool simd)
    {
        if (simd) AddScaledSimd(src, dst, gain);
        else AddScaledScalar(src, dst, gain);
    }

    public static void AddScaledScalar(ReadOnlySpan<float> src, Span<float> dst, float gain)
    {
        dst = dst[..src.Length];
        for (var i = 0; i < src.Length; i++) dst[i] += src[i] * gain;
    }

    public static void AddScaledSimd(ReadOnlySpan<float> src, Span<float> dst, float gain)
    {
        dst = dst[..src.Length];
        var vsrc = MemoryMarshal.Cast<float, Vector<float>>(src);
        var vdst = MemoryMarshal.Cast<float, Vector<float>>(dst);
        var vgain = new Vector<float>(gain);
        for (var i = 0; i < vsrc.Length; i++) vdst[i] += vsrc[i] * vgain;
        var done = vsrc.Length * Vector<float>.Count;
        AddScaledScalar(src[done..], dst[done..], gain);
    }

    /// <summary>
    /// dst[i] += src[i] × gain for 16-bit samples, converted on the way: with <paramref name="gain"/> already
    /// holding the 16-bit scale, this is the float kernel over the decoded samples, to the bit (the scale is a
    /// power of two, so it moves between the factors without rounding).
    /// </summary>
    public static void AddScaled(ReadOnlySpan<short> src, Span<float> dst, float gain, bool simd)
    {
        if (simd) AddScaledSimd(src, dst, gain);
        else AddScaledScalar(src, dst, gain);
    }

    public static void AddScaledScalar(ReadOnlySpan<short> src, Span<float> dst, float gain)
    {
        dst = dst[..src.Length];
        for (var i = 0; i < src.Length; i++) dst[i] += src[i] * gain;
    }

    public static void AddScaledSimd(ReadOnlySpan<short> src, Span<float> dst, float gain)
    {
        dst = dst[..src.Length];
        var vsrc = MemoryMarshal.Cast<short, Vector<short>>(src);
        // A vector of shorts widens into two vectors of floats, which cover the same samples of dst.
        var vdst = MemoryMarshal.Cast<float, Vector<float>>(dst[..(vsrc.Length * Vector<short>.Count)]);
        var vgain = new Vector<float>(gain);
        for (var i = 0; i < vsrc.Length; i++)
        {
            Vector.Widen(vsrc[i], out var low, out var high);
            vdst[2 * i] += Vector.ConvertToSingle(low) * vgain;
            vdst[2 * i + 1] += Vector.ConvertToSingle(high) * vgain;
        }
        var done = vsrc.Length * Vector<short>.Count;
        AddScaledScalar(src[done..], dst[done..], gain);
    }

    /// <summary>
    /// Asks for <paramref name="count"/> samples from <paramref name="start"/> to be brought into the cache
    /// (as far as the array goes). Sixty-four voices read sixty-four places in many megabytes of samples,
    /// more streams than the processor's own prefetcher follows; a hint changes no result.
    /// </summary>
    public static unsafe void Prefetch(short[] samples, int start, int count)
    {
        if (!Sse.IsSupported) return;
        var end = Math.Min(samples.Length, start + count);
        if (start >= end) return;
        const int line = 64 / sizeof(short);
        fixed (short* first = samples)
        {
            for (var i = start; i < end; i += line) Sse.Prefetch0(first + i);
        }
    }
}
