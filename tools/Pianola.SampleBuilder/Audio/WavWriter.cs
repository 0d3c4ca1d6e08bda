using System.Buffers.Binary;

namespace Pianola.SampleBuilder.Audio;

/// <summary>
/// Writes 16-bit PCM stereo WAV with the plain 44-byte header the app's loader expects.
/// Samples get triangular dither so the quiet end of a decay does not turn into quantisation buzz.
/// </summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static byte[] Encode(StereoBuffer buffer, int ditherSeed)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var dataSize = buffer.Length * 4;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        var noise = new DitherNoise(ditherSeed);
        var offset = HeaderSize;
        for (var i = 0; i < buffer.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[offset..], Quantise(buffer.Left[i], ref noise));
            BinaryPrimitives.WriteInt16LittleEndian(span[(offset + 2)..], Quantise(buffer.Right[i], ref noise));
            offset += 4;
        }

        return bytes;
    }

    public static void Write(string path, StereoBuffer buffer, int ditherSeed) =>
        File.WriteAllBytes(path, Encode(buffer, ditherSeed));

    private static short Quantise(float sample, ref DitherNoise noise)
    {
        var value = Math.Round((sample * 32767.0) + noise.NextTriangular());
        return (short)Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (var i = 0; i < 4; i++)
        {
            span[offset + i] = (byte)tag[i];
        }
    }
}
