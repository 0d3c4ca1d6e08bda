/*
 * Parses a WAV file at fixed offsets and asserts its chunk tags, so it accepts only a 44-byte
 * header with the data chunk at offset 36. Sizes and format fields are returned as found, for the
 * tests to compare.
 */
using System.Buffers.Binary;

namespace Pianola.App.Tests.Recording;

/// <summary>A recorded file read back byte by byte, independently of the engine's decoder.</summary>
public sealed record WavFile(int SampleRate, int Channels, int Bits, int RiffSize, int DataSize, long FileLength, short[] Samples)
{
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), span[..4].ToArray());
        Assert.Equal("WAVEfmt "u8.ToArray(), span[8..16].ToArray());
        Assert.Equal("data"u8.ToArray(), span[36..40].ToArray());
        // Counted from the file's length and not from the header's data size, so the two can be
        // checked against each other. Channels stay interleaved.
        var samples = new short[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]);
        return new WavFile(
            BinaryPrimitives.ReadInt32LittleEndian(span[24..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[22..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[34..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[4..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[40..]),
            bytes.Length,
            samples);
    }
}
