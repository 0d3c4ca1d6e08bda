using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
    /// A ramp over interleaved stereo: frame k gets dst += src × (start + (k + 1) × step), each frame's gain
    /// reckoned from the start rather than added up step by step, so vectors reckon the same gains.
    /// </summary>
    public static void AddRamped(ReadOnlySpan<short> src, Span<float> dst, float start, float step, bool simd)
    {
        var done = simd && Avx2.IsSupported ? AddRampedSimd(src, dst, start, step) : 0;
        AddRampedScalar(src[done..], dst[done..], start, step, done / 2);
    }

    public static void AddRamped(ReadOnlySpan<float> src, Span<float> dst, float start, float step, bool simd)
    {
        var done = simd && Avx2.IsSupported ? AddRampedSimd(src, dst, start, step) : 0;
        AddRampedScalar(src[done..], dst[done..], start, step, done / 2);
    }

    /// <summary>The plain ramp, its first frame being frame <paramref name="first"/> of the ramp.</summary>
    public static void AddRampedScalar(ReadOnlySpan<short> src, Span<float> dst, float start, float step, int first = 0)
    {
        dst = dst[..src.Length];
        for (var k = 0; k < src.Length / 2; k++)
        {
            var gain = start + (first + k + 1) * step;
            dst[2 * k] += src[2 * k] * gain;
            dst[2 * k + 1] += src[2 * k + 1] * gain;
        }
    }

    public static void AddRampedScalar(ReadOnlySpan<float> src, Span<float> dst, float start, float step, int first = 0)
    {
        dst = dst[..src.Length];
        for (var k = 0; k < src.Length / 2; k++)
        {
            var gain = start + (first + k + 1) * step;
            dst[2 * k] += src[2 * k] * gain;
            dst[2 * k + 1] += src[2 * k + 1] * gain;
        }
    }

    /// <summary>1, 1, 2, 2, 3, 3, 4, 4: the ramp's frame numbers for four stereo frames.</summary>
    private static Vector256<float> FrameSteps => Vector256.Create(1f, 1f, 2f, 2f, 3f, 3f, 4f, 4f);

    private static int AddRampedSimd(ReadOnlySpan<short> src, Span<float> dst, float start, float step)
    {
        dst = dst[..src.Length];
        ref var s = ref MemoryMarshal.GetReference(src);
        ref var d = ref MemoryMarshal.GetReference(dst);
        var vstart = Vector256.Create(start);
        var vstep = Vector256.Create(step);
        var end = src.Length - src.Length % 8;
        for (var i = 0; i < end; i += 8)
        {
            // Frame numbers stay exact as floats far beyond any block.
            var gains = vstart + (Vector256.Create((float)(i / 2)) + FrameSteps) * vstep;
            (Vector256.LoadUnsafe(ref d, (nuint)i) + Widened(ref s, (nuint)i) * gains).StoreUnsafe(ref d, (nuint)i);
        }
        return end;
    }

    private static int AddRampedSimd(ReadOnlySpan<float> src, Span<float> dst, float start, float step)
    {
        dst = dst[..src.Length];
        ref var s = ref MemoryMarshal.GetReference(src);
        ref var d = ref MemoryMarshal.GetReference(dst);
        var vstart = Vector256.Create(start);
        var vstep = Vector256.Create(step);
        var end = src.Length - src.Length % 8;
        for (var i = 0; i < end; i += 8)
        {
            var gains = vstart + (Vector256.Create((float)(i / 2)) + FrameSteps) * vstep;
            (Vector256.LoadUnsafe(ref d, (nuint)i) + Vector256.LoadUnsafe(ref s, (nuint)i) * gains).StoreUnsafe(ref d, (nuint)i);
        }
        return end;
    }

    /// <summary>The most voices <see cref="AddScaledGroup{T}"/> sums in one pass over the output.</summary>
    public const int GroupSize = 8;

    /// <summary>
    /// For each voice v in order: dst[i] += sources[v][starts[v] + i] × gains[v], over the length of
    /// <paramref name="dst"/>, the sources all 16-bit or all float.
    /// Each output element gets the same additions in the same order as from
    /// <see cref="AddScaled(ReadOnlySpan{short}, Span{float}, float, bool)"/> voice after voice, so the same
    /// bits; but eight voices go through one pass, which reads eight sample streams at once (a memory-bound
    /// mix waits far less on each) and loads and stores the output once instead of eight times.
    /// </summary>
    public static void AddScaledGroup<T>(ReadOnlySpan<T[]> sources, ReadOnlySpan<int> starts, ReadOnlySpan<float> gains, Span<float> dst, bool simd)
    {
        var done = 0;
        if (simd && Avx2.IsSupported)
        {
            for (; sources.Length - done >= 8; done += 8) AddScaled8(sources.Slice(done, 8), starts.Slice(done, 8), gains.Slice(done, 8), dst);
            if (sources.Length - done >= 4)
            {
                AddScaled4(sources.Slice(done, 4), starts.Slice(done, 4), gains.Slice(done, 4), dst);
                done += 4;
            }
        }
        for (; done < sources.Length; done++) AddScaledOne(sources[done], starts[done], gains[done], dst, simd);
    }

    public static void AddScaledGroupScalar<T>(ReadOnlySpan<T[]> sources, ReadOnlySpan<int> starts, ReadOnlySpan<float> gains, Span<float> dst)
    {
        for (var v = 0; v < sources.Length; v++) AddScaledOne(sources[v], starts[v], gains[v], dst, simd: false);
    }

    // The type tests are constants to the compiler: each instantiation keeps only its own branch.
    private static void AddScaledOne<T>(T[] source, int start, float gain, Span<float> dst, bool simd)
    {
        if (typeof(T) == typeof(short)) AddScaled(((short[])(object)source).AsSpan(start, dst.Length), dst, gain, simd);
        else if (typeof(T) == typeof(float)) AddScaled(((float[])(object)source).AsSpan(start, dst.Length), dst, gain, simd);
        else throw new NotSupportedException($"Samples of {typeof(T)} are not mixed.");
    }

    /// <summary>The first sample a voice reads, checked to hold <paramref name="length"/> samples.</summary>
    private static ref T First<T>(T[] source, int start, int length) => ref MemoryMarshal.GetReference(source.AsSpan(start, length));

    /// <summary>Eight samples as floats: 16-bit ones sign-extended, then converted (both exact).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Loaded<T>(ref T samples, nuint at) =>
        typeof(T) == typeof(short) ? Widened(ref Unsafe.As<T, short>(ref samples), at) : Vector256.LoadUnsafe(ref Unsafe.As<T, float>(ref samples), at);

    /// <summary>Eight 16-bit samples as eight floats (sign-extended, then converted: both exact).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Widened(ref short samples, nuint at) =>
        Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(Vector128.LoadUnsafe(ref samples, at)));

    private static void AddScaled8<T>(ReadOnlySpan<T[]> sources, ReadOnlySpan<int> starts, ReadOnlySpan<float> gains, Span<float> dst)
    {
        var n = dst.Length;
        ref var s0 = ref First(sources[0], starts[0], n);
        ref var s1 = ref First(sources[1], starts[1], n);
        ref var s2 = ref First(sources[2], starts[2], n);
        ref var s3 = ref First(sources[3], starts[3], n);
        ref var s4 = ref First(sources[4], starts[4], n);
        ref var s5 = ref First(sources[5], starts[5], n);
        ref var s6 = ref First(sources[6], starts[6], n);
        ref var s7 = ref First(sources[7], starts[7], n);
        ref var d = ref MemoryMarshal.GetReference(dst);
        var g0 = Vector256.Create(gains[0]);
        var g1 = Vector256.Create(gains[1]);
        var g2 = Vector256.Create(gains[2]);
        var g3 = Vector256.Create(gains[3]);
        var g4 = Vector256.Create(gains[4]);
        var g5 = Vector256.Create(gains[5]);
        var g6 = Vector256.Create(gains[6]);
        var g7 = Vector256.Create(gains[7]);
        var end = (nuint)(n - n % 8);
        for (nuint i = 0; i < end; i += 8)
        {
            // Multiply, then add, voice by voice: no fused multiply-add, whose single rounding would differ.
            var acc = Vector256.LoadUnsafe(ref d, i);
            acc += Loaded(ref s0, i) * g0;
            acc += Loaded(ref s1, i) * g1;
            acc += Loaded(ref s2, i) * g2;
            acc += Loaded(ref s3, i) * g3;
            acc += Loaded(ref s4, i) * g4;
            acc += Loaded(ref s5, i) * g5;
            acc += Loaded(ref s6, i) * g6;
            acc += Loaded(ref s7, i) * g7;
            acc.StoreUnsafe(ref d, i);
        }
        AddScaledGroupScalar(sources, [starts[0] + (int)end, starts[1] + (int)end, starts[2] + (int)end, starts[3] + (int)end,
            starts[4] + (int)end, starts[5] + (int)end, starts[6] + (int)end, starts[7] + (int)end], gains, dst[(int)end..]);
    }

    private static void AddScaled4<T>(ReadOnlySpan<T[]> sources, ReadOnlySpan<int> starts, ReadOnlySpan<float> gains, Span<float> dst)
    {
        var n = dst.Length;
        ref var s0 = ref First(sources[0], starts[0], n);
        ref var s1 = ref First(sources[1], starts[1], n);
        ref var s2 = ref First(sources[2], starts[2], n);
        ref var s3 = ref First(sources[3], starts[3], n);
        ref var d = ref MemoryMarshal.GetReference(dst);
        var g0 = Vector256.Create(gains[0]);
        var g1 = Vector256.Create(gains[1]);
        var g2 = Vector256.Create(gains[2]);
        var g3 = Vector256.Create(gains[3]);
        var end = (nuint)(n - n % 8);
        for (nuint i = 0; i < end; i += 8)
        {
            var acc = Vector256.LoadUnsafe(ref d, i);
            acc += Loaded(ref s0, i) * g0;
            acc += Loaded(ref s1, i) * g1;
            acc += Loaded(ref s2, i) * g2;
            acc += Loaded(ref s3, i) * g3;
            acc.StoreUnsafe(ref d, i);
        }
        AddScaledGroupScalar(sources, [starts[0] + (int)end, starts[1] + (int)end, starts[2] + (int)end, starts[3] + (int)end], gains, dst[(int)end..]);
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
