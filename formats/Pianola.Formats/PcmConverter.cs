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
