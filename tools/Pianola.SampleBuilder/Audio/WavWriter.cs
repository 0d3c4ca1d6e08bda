using System.Buffers.Binary;
using Pianola.Formats;

namespace Pianola.SampleBuilder.Audio;

/// <summary>
/// Writes 16-bit PCM stereo WAV with the plain 44-byte header the app's loader expects, quantised exactly
/// as the app quantises its own recordings. Samples get triangular dither first so the quiet end of a decay
/// does not turn into quantisation buzz.
/// </summary>
public static class WavWriter
{
    public static byte[] Encode(StereoBuffer buffer, int ditherSeed)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var bytes = new byte[WavHeader.Size + (buffer.Length * WavHeader.BlockAlign)];
        var span = bytes.AsSpan();
        WavHeader.Write(span, buffer.SampleRate, bytes.Length);

        var noise = new DitherNoise(ditherSeed);
        var offset = WavHeader.Size;
        for (var i = 0; i < buffer.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[offset..], Quantise(buffer.Left[i], ref noise));
            BinaryPrimitives.WriteInt16LittleEndian(span[(offset + 2)..], Quantise(buffer.Right[i], ref noise));
            offset += WavHeader.BlockAlign;
        }

        return bytes;
    }

    public static void Write(string path, StereoBuffer buffer, int ditherSeed) =>
        File.WriteAllBytes(path, Encode(buffer, ditherSeed));

    // The noise is ±1 step of the 16-bit scale, added in float before the shared quantiser.
    private static short Quantise(float sample, ref DitherNoise noise) =>
        PcmConverter.Quantise(sample + (float)(noise.NextTriangular() / PcmConverter.FullScale));
}
