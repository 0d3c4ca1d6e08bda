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

    /// <summary>Below this level the output passes untouched.</summary>
    public const float LimiterKnee = 0.9f;

    /// <summary>
    /// The last guard before the device and the capture listeners: the signal passes unchanged up to
    /// ±<see cref="LimiterKnee"/>, and above it bends smoothly towards ±1 instead of being cut off, so a
    /// loud chord saturates gently rather than crackling. The result never leaves [−1, 1].
    /// </summary>
    public static void Limit(Span<float> buffer, bool simd)
    {
        var done = 0;
        if (simd)
        {
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(buffer);
            var knee = new Vector<float>(LimiterKnee);
            for (var i = 0; i < vectors.Length; i++)
            {
                // Nearly every block stays under the knee; only the few loud vectors take the slow path.
                if (Vector.GreaterThanAny(Vector.Abs(vectors[i]), knee)) Bend(buffer.Slice(i * Vector<float>.Count, Vector<float>.Count));
            }
            done = vectors.Length * Vector<float>.Count;
        }
        Bend(buffer[done..]);
    }

    private static void Bend(Span<float> samples)
    {
        const float room = 1f - LimiterKnee;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var a = MathF.Abs(x);
            if (a <= LimiterKnee) continue;
            // tanh has slope 1 at the knee, so the bend starts without a kink, and it never reaches 1.
            samples[i] = MathF.CopySign(LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room), x);
        }
    }
}
