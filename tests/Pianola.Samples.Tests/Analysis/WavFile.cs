/*
 * Loads a note file into two float arrays, one per channel, and refuses a layout that differs from
 * the one expected. Read is the only way to get an instance: it checks the header field by field
 * at fixed offsets, then splits the interleaved samples. The first failed check throws, so no
 * partly read file is returned.
 */
using System.Buffers.Binary;

namespace Pianola.Samples.Tests.Analysis;

/// <summary>
/// Reads the notes exactly as the app's loader must find them: a 44-byte header, PCM, 16-bit, stereo,
/// 48 kHz. Anything else is an error, not something to adapt to.
/// </summary>
public sealed class WavFile
{
    public const int SampleRate = 48000;

    /// <summary>
    /// Read passes arrays of equal length, which Length and Seconds rely on, as they look at Left
    /// alone.
    /// </summary>
    private WavFile(float[] left, float[] right)
    {
        Left = left;
        Right = right;
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public int Length => Left.Length;

    public double Seconds => (double)Length / SampleRate;

    /// <summary>Average of both channels, the way pitch and echoes are judged.</summary>
    public float[] Mono() => Left.Zip(Right, (l, r) => 0.5f * (l + r)).ToArray();

    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // Must come first: the later checks read up to byte 43 and would otherwise fail with a
        // range error that does not name the file.
        Check(bytes.Length >= 44, path, "shorter than a WAV header");
        Check(Tag(span, 0) == "RIFF" && Tag(span, 8) == "WAVE", path, "not RIFF/WAVE");
        Check(BinaryPrimitives.ReadInt32LittleEndian(span[4..]) == bytes.Length - 8, path, "RIFF size does not match the file");
        Check(Tag(span, 12) == "fmt " && BinaryPrimitives.ReadInt32LittleEndian(span[16..]) == 16, path, "no 16-byte fmt chunk at offset 12");
        Check(BinaryPrimitives.ReadInt16LittleEndian(span[20..]) == 1, path, "not PCM");
        Check(BinaryPrimitives.ReadInt16LittleEndian(span[22..]) == 2, path, "not stereo");
        Check(BinaryPrimitives.ReadInt32LittleEndian(span[24..]) == SampleRate, path, "not 48 kHz");
        Check(BinaryPrimitives.ReadInt32LittleEndian(span[28..]) == SampleRate * 4, path, "wrong byte rate");
        Check(BinaryPrimitives.ReadInt16LittleEndian(span[32..]) == 4, path, "wrong block align");
        Check(BinaryPrimitives.ReadInt16LittleEndian(span[34..]) == 16, path, "not 16-bit");
        Check(Tag(span, 36) == "data", path, "no data chunk at offset 36");
        var dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        // Data must fill the rest of the file exactly, so trailing chunks are refused, as is a
        // broken last frame. A bare 44-byte header passes and gives zero frames.
        Check(dataSize == bytes.Length - 44 && dataSize % 4 == 0, path, "data size does not match the file");

        var frames = dataSize / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1. Each frame is 4
            // bytes, left sample first, hence offsets 44 and 46.
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (4 * i))..]) / 32768f;
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(46 + (4 * i))..]) / 32768f;
        }

        return new WavFile(left, right);
    }

    private static string Tag(ReadOnlySpan<byte> span, int offset) =>
        System.Text.Encoding.ASCII.GetString(span.Slice(offset, 4));

    /// <summary>
    /// Throws with the path in front, so a failure among many notes shows which file is at fault.
    /// </summary>
    private static void Check(bool condition, string path, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException($"{path}: {problem}.");
        }
    }
}
