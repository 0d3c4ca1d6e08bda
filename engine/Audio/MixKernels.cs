using System.Numerics;
using System.Runtime.InteropServices;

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
}
