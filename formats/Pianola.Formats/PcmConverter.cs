using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Pianola.Formats;

/// <summary>
/// The one float-to-16-bit quantiser of every WAV file the system writes (recordings, the audio copy, the
/// rendered notes): s × 32767 truncated toward zero. Samples beyond ±1 are held at ±1 first, so a stray
/// loud sample saturates instead of wrapping round to the opposite sign. Samples are expected to be numbers
/// (the capture turns NaN into silence).
/// </summary>
/// <remarks>
/// The vector loops scale, cap the top in float, truncate, and let the saturating 32→16-bit pack hold the
/// bottom (then −32768 is raised to −32767): one float operation fewer per vector than clamping both
/// ends in float, with the same result for every finite sample.
/// </remarks>
public static class PcmConverter
{
    public const float FullScale = 32767f;
    public const int BytesPerSample = 2;

    /// <summary>One sample's 16-bit value, for callers that shape each sample (dither) before it is stored.</summary>
    public static short Quantise(float sample) => (short)(int)(Math.Clamp(sample, -1f, 1f) * FullScale);

    /// <summary>Writes <c>source.Length × 2</c> bytes into <paramref name="destination"/>.</summary>
    public static void Convert(ReadOnlySpan<float> source, Span<byte> destination) =>
        Convert(source, destination, BestWidth);

    /// <summary>
    /// The widest vectors this machine converts with: 256 or 128 bits, or 0 for one sample at a time
    /// (also on big-endian machines, where the shorts' memory order is not the file's).
    /// </summary>
    internal static int BestWidth { get; } =
        !BitConverter.IsLittleEndian ? 0 : Avx2.IsSupported ? 256 : Sse2.IsSupported ? 128 : 0;

    /// <summary>Converts with vectors of <paramref name="width"/> bits (256, 128, or 0 for none).</summary>
    internal static void Convert(ReadOnlySpan<float> source, Span<byte> destination, int width)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, source.Length * BytesPerSample, nameof(destination));
        var output = MemoryMarshal.Cast<byte, short>(destination);
        var done = width switch
        {
            256 => Convert256(source, output),
            128 => Convert128(source, output),
            _ => 0,
        };
        for (var i = done; i < source.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(destination[(i * BytesPerSample)..], Quantise(source[i]));
        }
    }

    /// <summary>A sample held within ±<paramref name="limit"/>, a NaN as silence.</summary>
    public static float Within(float sample, float limit) => sample > limit ? limit : sample < -limit ? -limit : float.IsNaN(sample) ? 0f : sample;

    /// <summary>
    /// Holds each sample within ±<paramref name="limit"/> (see <see cref="Within"/>), then quantises it as
    /// <see cref="Convert(ReadOnlySpan{float}, Span{byte})"/> does, in one pass and into 16-bit values: the
    /// capture's conversion, whose values are the ones the file will hold.
    /// </summary>
    public static void ConvertWithin(ReadOnlySpan<float> source, Span<short> destination, float limit) =>
        ConvertWithin(source, destination, limit, BestWidth);

    internal static void ConvertWithin(ReadOnlySpan<float> source, Span<short> destination, float limit, int width)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, source.Length, nameof(destination));
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(limit, 1f);
        var done = width switch
        {
            256 => Within256(source, destination, limit),
            128 => Within128(source, destination, limit),
            _ => 0,
        };
        for (var i = done; i < source.Length; i++) destination[i] = Quantise(Within(source[i], limit));
    }

    // Within the limit no sample needs the converter's own clamp, so scale, truncate and pack are all there is.
    private static int Within256(ReadOnlySpan<float> source, Span<short> output, float limit)
    {
        ref var from = ref MemoryMarshal.GetReference(source);
        ref var to = ref MemoryMarshal.GetReference(output);
        var top = Vector256.Create(limit);
        var bottom = Vector256.Create(-limit);
        var scale = Vector256.Create(FullScale);
        var count = source.Length - source.Length % 16;
        for (nuint i = 0; i < (nuint)count; i += 16)
        {
            var a = Held256(Vector256.LoadUnsafe(ref from, i), bottom, top, scale);
            var b = Held256(Vector256.LoadUnsafe(ref from, i + 8), bottom, top, scale);
            Avx2.Permute4x64(Avx2.PackSignedSaturate(a, b).AsInt64(), 0b11_01_10_00).AsInt16().StoreUnsafe(ref to, i);
        }
        return count;
    }

    // A NaN fails the comparison with itself; the mask turns it into +0 before min and max, which would pass it on.
    private static Vector256<int> Held256(Vector256<float> samples, Vector256<float> bottom, Vector256<float> top, Vector256<float> scale) =>
        Avx.ConvertToVector256Int32WithTruncation(Avx.Multiply(Avx.Min(Avx.Max(Avx.And(samples, Avx.CompareEqual(samples, samples)), bottom), top), scale));

    private static int Within128(ReadOnlySpan<float> source, Span<short> output, float limit)
    {
        ref var from = ref MemoryMarshal.GetReference(source);
        ref var to = ref MemoryMarshal.GetReference(output);
        var top = Vector128.Create(limit);
        var bottom = Vector128.Create(-limit);
        var scale = Vector128.Create(FullScale);
        var count = source.Length - source.Length % 8;
        for (nuint i = 0; i < (nuint)count; i += 8)
        {
            var a = Held128(Vector128.LoadUnsafe(ref from, i), bottom, top, scale);
            var b = Held128(Vector128.LoadUnsafe(ref from, i + 4), bottom, top, scale);
            Sse2.PackSignedSaturate(a, b).StoreUnsafe(ref to, i);
        }
        return count;
    }

    private static Vector128<int> Held128(Vector128<float> samples, Vector128<float> bottom, Vector128<float> top, Vector128<float> scale) =>
        Sse2.ConvertToVector128Int32WithTruncation(Sse.Multiply(Sse.Min(Sse.Max(Sse.And(samples, Sse.CompareEqual(samples, samples)), bottom), top), scale));

    /// <summary>32 samples a turn: four independent vectors keep the float units busy.</summary>
    private static int Convert256(ReadOnlySpan<float> source, Span<short> output)
    {
        ref var from = ref MemoryMarshal.GetReference(source);
        ref var to = ref MemoryMarshal.GetReference(output);
        var scale = Vector256.Create(FullScale);
        var floor = Vector256.Create((short)-FullScale);
        var count = source.Length - source.Length % 32;
        for (nuint i = 0; i < (nuint)count; i += 32)
        {
            var a = Scale256(Vector256.LoadUnsafe(ref from, i), scale);
            var b = Scale256(Vector256.LoadUnsafe(ref from, i + 8), scale);
            var c = Scale256(Vector256.LoadUnsafe(ref from, i + 16), scale);
            var d = Scale256(Vector256.LoadUnsafe(ref from, i + 24), scale);
            Pack256(a, b, floor).StoreUnsafe(ref to, i);
            Pack256(c, d, floor).StoreUnsafe(ref to, i + 16);
        }
        return count;
    }

    private static Vector256<int> Scale256(Vector256<float> samples, Vector256<float> scale) =>
        Avx.ConvertToVector256Int32WithTruncation(Avx.Min(Avx.Multiply(samples, scale), scale));

    // The pack works per 128-bit lane (a0-3 b0-3 a4-7 b4-7); the permute puts the quarters back in order.
    private static Vector256<short> Pack256(Vector256<int> a, Vector256<int> b, Vector256<short> floor) =>
        Avx2.Max(Avx2.Permute4x64(Avx2.PackSignedSaturate(a, b).AsInt64(), 0b11_01_10_00).AsInt16(), floor);

    private static int Convert128(ReadOnlySpan<float> source, Span<short> output)
    {
        ref var from = ref MemoryMarshal.GetReference(source);
        ref var to = ref MemoryMarshal.GetReference(output);
        var scale = Vector128.Create(FullScale);
        var floor = Vector128.Create((short)-FullScale);
        var count = source.Length - source.Length % 8;
        for (nuint i = 0; i < (nuint)count; i += 8)
        {
            var a = Sse2.ConvertToVector128Int32WithTruncation(Sse.Min(Sse.Multiply(Vector128.LoadUnsafe(ref from, i), scale), scale));
            var b = Sse2.ConvertToVector128Int32WithTruncation(Sse.Min(Sse.Multiply(Vector128.LoadUnsafe(ref from, i + 4), scale), scale));
            Sse2.Max(Sse2.PackSignedSaturate(a, b), floor).StoreUnsafe(ref to, i);
        }
        return count;
    }
}
