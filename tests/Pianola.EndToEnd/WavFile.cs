/*
 * Walks the chunks of a RIFF/WAVE file in order, takes the format from "fmt " and returns at the
 * first "data" chunk with its samples averaged to mono. Other chunks are skipped, and a file
 * without a data chunk throws.
 */
using System.Buffers.Binary;

namespace Pianola.EndToEnd;

/// <summary>A 16-bit PCM WAV read into mono floats (channels averaged), enough to measure what was played.</summary>
public sealed record WavFile(int SampleRate, int Channels, float[] Mono)
{
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (!span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("Not a WAV file.");
        int rate = 0, channels = 0, bits = 0, pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits is still 0 if no "fmt " chunk came earlier, so data ahead of its format is
                // refused here too, before channels is used as a divisor.
                if (bits != 16) throw new InvalidDataException($"{bits}-bit data.");
                // A size that runs past the end of the file is cut to the bytes present, and a
                // partial frame is dropped: 10 bytes of stereo give 10 / 4 = 2 frames.
                var frames = Math.Min(size, bytes.Length - body) / (2 * channels);
                var mono = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(span[(body + (f * channels + c) * 2)..]) / 32768f;
                    mono[f] = sum / channels;
                }
                return new WavFile(rate, channels, mono);
            }
            // Chunks are padded to even length: a size of 5 moves on by 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("No data chunk.");
    }
}
