using System.Buffers.Binary;
using System.Text;

namespace Pianola.Fuzz;

/// <summary>
/// Just enough of a RIFF writer to make seed files: chunks laid out as given, each padded to an even
/// length, so seeds can also carry wrong sizes, odd chunks and headers that lie.
/// </summary>
public static class WavWriter
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    public const ushort Extensible = 0xFFFE;

    private static readonly byte[] SubFormatTail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    /// <summary>A RIFF WAVE file of the chunks given, its size field right.</summary>
    public static byte[] Wave(params Chunk[] chunks)
    {
        using var body = new MemoryStream();
        body.Write("WAVE"u8);
        foreach (var chunk in chunks) chunk.WriteTo(body);
        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        WriteUInt32(file, (uint)body.Length);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>A plain "fmt " chunk with a consistent byte rate and block align.</summary>
    public static Chunk Format(ushort tag, int channels, int sampleRate, int bits) =>
        new("fmt ", FormatBody(tag, channels, sampleRate, bits, blockAlign: channels * bits / 8));

    /// <summary>A "fmt " chunk with a block align that need not fit the other fields.</summary>
    public static Chunk Format(ushort tag, int channels, int sampleRate, int bits, int blockAlign) =>
        new("fmt ", FormatBody(tag, channels, sampleRate, bits, blockAlign));

    /// <summary>A 40-byte WAVE_FORMAT_EXTENSIBLE "fmt " chunk whose sub-format is <paramref name="subFormat"/>.</summary>
    public static Chunk ExtensibleFormat(ushort subFormat, int channels, int sampleRate, int bits, int validBits, uint channelMask)
    {
        using var body = new MemoryStream();
        body.Write(FormatBody(Extensible, channels, sampleRate, bits, channels * bits / 8));
        WriteUInt16(body, 22);
        WriteUInt16(body, (ushort)validBits);
        WriteUInt32(body, channelMask);
        WriteUInt16(body, subFormat);
        body.Write(SubFormatTail);
        return new Chunk("fmt ", body.ToArray());
    }

    public static Chunk Data(byte[] samples) => new("data", samples);

    /// <summary>A short sine, <paramref name="frames"/> frames of <paramref name="channels"/> channels, in the encoding given.</summary>
    public static byte[] Sine(ushort tag, int bits, int channels, int frames)
    {
        var bytes = bits / 8;
        var data = new byte[frames * channels * bytes];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                var x = 0.8 * Math.Sin(2 * Math.PI * (f + c * 3) / 16.0);
                var at = data.AsSpan((f * channels + c) * bytes, bytes);
                WriteSample(at, tag, bits, x);
            }
        }
        return data;
    }

    private static void WriteSample(Span<byte> at, ushort tag, int bits, double x)
    {
        switch (tag, bits)
        {
            case (Float, 32):
                BinaryPrimitives.WriteSingleLittleEndian(at, (float)x);
                break;
            case (Float, _):
                BinaryPrimitives.WriteDoubleLittleEndian(at, x);
                break;
            case (_, 8):
                at[0] = (byte)(128 + Math.Round(x * 127));
                break;
            default:
                // Integers of 16, 24 or 32 bits: the top bytes of a 32-bit value, little-endian.
                Span<byte> wide = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(wide, (int)Math.Round(x * int.MaxValue));
                wide[(4 - at.Length)..].CopyTo(at);
                break;
        }
    }

    private static byte[] FormatBody(ushort tag, int channels, int sampleRate, int bits, int blockAlign)
    {
        using var body = new MemoryStream();
        WriteUInt16(body, tag);
        WriteUInt16(body, (ushort)channels);
        WriteUInt32(body, (uint)sampleRate);
        WriteUInt32(body, (uint)(sampleRate * blockAlign));
        WriteUInt16(body, (ushort)blockAlign);
        WriteUInt16(body, (ushort)bits);
        return body.ToArray();
    }

    internal static void WriteUInt16(Stream to, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        to.Write(b);
    }

    internal static void WriteUInt32(Stream to, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        to.Write(b);
    }

    /// <summary>One chunk: its four-character id, its body, and the size its header claims (the body's length unless told).</summary>
    public sealed record Chunk(string Id, byte[] Body, uint? ClaimedSize = null)
    {
        internal void WriteTo(Stream to)
        {
            to.Write(Encoding.ASCII.GetBytes(Id));
            WriteUInt32(to, ClaimedSize ?? (uint)Body.Length);
            to.Write(Body);
            if (Body.Length % 2 == 1) to.WriteByte(0);
        }
    }
}
