/*
 * Checks the 44-byte header that WavHeader writes, both byte by byte and by reading it back with
 * WavFile. Write takes the length of the whole file and derives both size fields from it. A
 * recording goes through three steps in order: a provisional header, the samples, then the final
 * header over the first one. RequireConsistent accepts the file only after the last step.
 */
using System.Buffers.Binary;
using Pianola.TestSupport;

namespace Pianola.Formats.Tests;

public class WavHeaderTests
{
    [Fact]
    public void The_header_at_48000_Hz_holds_the_canonical_bytes()
    {
        var header = new byte[WavHeader.Size];
        // The length includes the header: 19244 - 8 gives the RIFF size 19236, and 19244 - 44
        // gives the data size 19200.
        WavHeader.Write(header, 48000, 44 + 19200);

        byte[] expected =
        [
            (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0x24, 0x4B, 0x00, 0x00, // RIFF size 19236
            (byte)'W', (byte)'A', (byte)'V', (byte)'E',
            (byte)'f', (byte)'m', (byte)'t', (byte)' ', 0x10, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x02, 0x00,                  // PCM, 2 channels
            0x80, 0xBB, 0x00, 0x00,                  // 48000 Hz
            0x00, 0xEE, 0x02, 0x00,                  // 192000 bytes per second
            0x04, 0x00, 0x10, 0x00,                  // block align 4, 16 bits
            (byte)'d', (byte)'a', (byte)'t', (byte)'a', 0x00, 0x4B, 0x00, 0x00, // data size 19200
        ];
        Assert.Equal(expected, header);
    }

    [Fact]
    public void The_provisional_header_for_an_empty_file_holds_minus_8_and_minus_44()
    {
        using var stream = new MemoryStream();
        WavHeader.WriteProvisional(stream, 44100);

        var header = stream.ToArray();
        Assert.Equal(WavHeader.Size, header.Length);
        // The sizes are worked out as if the file had length 0, so they come out as -8 at offset 4
        // and -44 at offset 40, little-endian.
        Assert.Equal([0xF8, 0xFF, 0xFF, 0xFF], header[4..8]);
        Assert.Equal([0xD4, 0xFF, 0xFF, 0xFF], header[40..44]);
        // The format fields are already final: the rate at offset 24, and 44100 * 4 = 176400 bytes
        // per second at offset 28.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(24)));
        Assert.Equal(176400, BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(28)));
    }

    [Fact]
    public void A_mono_header_halves_the_block_align_and_the_byte_rate()
    {
        // The 200 bytes after the header stay zero but must exist, so that the sizes agree with
        // the file when it is checked.
        var file = new byte[WavHeader.Size + 200];
        WavHeader.Write(file, 8000, file.Length, channels: 1);

        var wav = WavFile.Parse(file).RequireConsistent();
        Assert.Equal((1, 8000, 2, 16000), (wav.Channels, wav.SampleRate, wav.BlockAlign, wav.ByteRate));
    }

    [Fact]
    public void A_file_written_as_the_recorder_writes_it_reads_back_whole_through_a_stream()
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.99f, -0.99f, 1e-5f, 0.25f, -1f, 0.125f, 0.75f, -0.3f];
        // Eleven samples make five stereo frames; the odd last one is left out, so 10 samples or
        // 20 bytes are written.
        var frames = samples.Length / 2;
        using var stream = new MemoryStream();

        WavHeader.WriteProvisional(stream, 22050);
        var pcm = new byte[frames * 2 * PcmConverter.BytesPerSample];
        PcmConverter.Convert(samples.AsSpan(0, frames * 2), pcm);
        stream.Write(pcm);
        // Taken before WriteFinal, which overwrites this header in place.
        var unfinished = WavFile.Parse(stream.ToArray());
        WavHeader.WriteFinal(stream, 22050);

        // Until the final header is written the sizes still say "no samples".
        Assert.Equal((-8, -44), (unfinished.RiffSize, unfinished.DataSize));
        Assert.Throws<InvalidDataException>(() => unfinished.RequireConsistent());

        // WriteFinal leaves the stream just behind the header, so a further write would land on
        // the first samples.
        Assert.Equal(WavHeader.Size, stream.Position);
        var wav = WavFile.Parse(stream.ToArray()).RequireConsistent();
        Assert.Equal((22050, 2, 16, frames), (wav.SampleRate, wav.Channels, wav.Bits, wav.Frames));
        Assert.Equal(samples[..(frames * 2)].Select(PcmConverter.Quantise), wav.Samples);
    }
}
