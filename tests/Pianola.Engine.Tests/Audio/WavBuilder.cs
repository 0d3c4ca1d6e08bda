/*
 * Assembles WAV files in memory for the loader and decoder tests. `Fmt` or `ExtensibleFmt` makes
 * the format body and `Samples` encodes the audio together with the floats expected back; `Chunk`
 * collects bodies in file order and `Build` writes them out behind a RIFF header. Nothing checks
 * that the parts agree, so a test can leave out a chunk or state a wrong block align on purpose.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pianola.Engine.Tests.Audio;

/// <summary>Writes small WAV files byte by byte, including the odd ones third-party tools make.</summary>
internal sealed class WavBuilder
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;
    public const ushort Extensible = 0xFFFE;

    private readonly List<(string Id, byte[] Body)> _chunks = [];

    public static byte[] Fmt(ushort tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        var body = new byte[16];
        // 16-bit stereo gives 2 * 16 / 8 = 4 bytes a frame. The division drops fractions, so
        // 12-bit mono would give 1, and such a test passes its own value.
        var align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return body;
    }

    /// <summary>A WAVE_FORMAT_EXTENSIBLE "fmt " body whose sub-format GUID carries <paramref name="subFormat"/>.</summary>
    public static byte[] ExtensibleFmt(ushort subFormat, int channels, int rate, int bits, int validBits, bool badGuid = false)
    {
        var body = new byte[40];
        Fmt(Extensible, channels, rate, bits).CopyTo(body, 0);
        // The extension's size: 2 bytes of valid bits, 4 of channel mask and 16 of GUID, which
        // with the first 18 bytes make 40.
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)validBits);
        // Front centre for mono, front left and right for any other count, six channels included.
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(20), channels == 1 ? 0x4u : 0x3u);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), subFormat);
        byte[] tail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        // Only the last byte changes, so the format tag inside the GUID still looks valid and a
        // decoder must compare the rest to notice.
        if (badGuid) tail[^1] ^= 0xFF;
        tail.CopyTo(body, 26);
        return body;
    }

    /// <summary>
    /// Keeps a reference to the body, not a copy, and writes chunks in the order of the calls.
    /// </summary>
    public WavBuilder Chunk(string id, byte[] body)
    {
        _chunks.Add((id, body));
        return this;
    }

    /// <summary>The whole file; chunks of odd size get their pad byte, the RIFF size counts everything.</summary>
    public byte[] Build()
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        // Room for the RIFF size, filled in once the length is known.
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        foreach (var (id, body) in _chunks)
        {
            stream.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            // The size leaves out the pad byte, as RIFF demands.
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            stream.Write(size);
            stream.Write(body);
            if (body.Length % 2 == 1) stream.WriteByte(0);
        }
        var file = stream.ToArray();
        // The size does not count the "RIFF" id or itself, hence 8 less than the file.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }

    /// <summary>Encodes values in −1 … 1 at the given format, and returns what a correct decoder must read back.</summary>
    public static (byte[] Data, float[] Expected) Samples(ushort tag, int bits, double[] values)
    {
        var bytesPer = bits / 8;
        var data = new byte[values.Length * bytesPer];
        var expected = new float[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var span = data.AsSpan(i * bytesPer, bytesPer);
            var v = values[i];
            if (tag == Float && bits == 32)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span, (float)v);
                expected[i] = (float)v;
                continue;
            }
            if (tag == Float)
            {
                BinaryPrimitives.WriteDoubleLittleEndian(span, v);
                expected[i] = (float)v;
                continue;
            }
            var full = 1L << (bits - 1);
            // Positive full scale does not fit: at 16 bits 1.0 becomes 32768 and is clamped to
            // 32767, while -1.0 is stored exactly as -32768.
            var q = (long)Math.Clamp(Math.Round(v * full), -full, full - 1);
            expected[i] = (float)((double)q / full);
            switch (bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128, so -128 … 127 is stored as 0
                // … 255.
                case 8: span[0] = (byte)(q + 128); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(span, (short)q); break;
                case 24:
                    span[0] = (byte)q;
                    span[1] = (byte)(q >> 8);
                    span[2] = (byte)(q >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(span, (int)q); break;
            }
        }
        return (data, expected);
    }
}
