using System.Buffers.Binary;

namespace Pianola.TestSupport;

/// <summary>
/// A WAV file as this system writes them, read back byte by byte: the 44-byte header of 16-bit PCM, then
/// interleaved samples to the end of the file. The header's fields are reported as found, so a test can
/// check them; only a file that is not laid out this way at all is refused.
/// </summary>
public sealed class WavFile
{
    public const int HeaderSize = 44;

    private readonly float[]?[] _channels;

    private WavFile(ReadOnlySpan<byte> bytes)
    {
        Check(bytes.Length >= HeaderSize, "shorter than a WAV header");
        Check(bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8), "not RIFF/WAVE");
        Check(bytes[12..16].SequenceEqual("fmt "u8) && BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]) == 16, "no 16-byte fmt chunk at offset 12");
        Check(BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]) == 1, "not integer PCM");
        Check(bytes[36..40].SequenceEqual("data"u8), "no data chunk at offset 36");

        RiffSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        Channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]);
        SampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        ByteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        BlockAlign = BinaryPrimitives.ReadInt16LittleEndian(bytes[32..]);
        Bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]);
        DataSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]);
        FileLength = bytes.Length;
        Check(Channels >= 1, "no channels");
        Check(Bits == 16, $"{Bits}-bit samples");

        Samples = new short[(bytes.Length - HeaderSize) / 2];
        for (var i = 0; i < Samples.Length; i++) Samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderSize + (2 * i))..]);
        _channels = new float[Channels][];
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Bits { get; }

    public int ByteRate { get; }

    public int BlockAlign { get; }

    public int RiffSize { get; }

    public int DataSize { get; }

    public long FileLength { get; }

    /// <summary>Every 16-bit sample after the header, channels interleaved.</summary>
    public short[] Samples { get; }

    public int Frames => Samples.Length / Channels;

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>The first channel as floats in −1 … 1 (a sample over 32768).</summary>
    public float[] Left => Channel(0);

    /// <summary>The second channel as floats in −1 … 1.</summary>
    public float[] Right => Channel(1);

    public static WavFile Read(string path)
    {
        try
        {
            return new WavFile(File.ReadAllBytes(path));
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
    }

    public static WavFile Parse(ReadOnlySpan<byte> bytes) => new(bytes);

    /// <summary>One channel as floats in −1 … 1, read once and kept.</summary>
    public float[] Channel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        return _channels[channel] ??= Enumerable.Range(0, Frames).Select(f => Samples[(f * Channels) + channel] / 32768f).ToArray();
    }

    /// <summary>The average of all channels, the way pitch and echoes are judged.</summary>
    public float[] Mono()
    {
        var mono = new float[Frames];
        for (var f = 0; f < Frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < Channels; c++) sum += Samples[(f * Channels) + c] / 32768f;
            mono[f] = sum / Channels;
        }
        return mono;
    }

    /// <summary>
    /// Refuses a file whose header does not follow from its length and format: sizes, byte rate, block
    /// align, and whole frames of data. A finished file always passes; a provisional header never does.
    /// </summary>
    public WavFile RequireConsistent()
    {
        Check(RiffSize == FileLength - 8, $"RIFF size {RiffSize} does not match the {FileLength}-byte file");
        Check(DataSize == FileLength - HeaderSize, $"data size {DataSize} does not match the {FileLength}-byte file");
        Check(BlockAlign == Channels * 2, $"block align {BlockAlign} for {Channels} channels");
        Check(ByteRate == SampleRate * BlockAlign, $"byte rate {ByteRate} at {SampleRate} Hz");
        Check(DataSize % BlockAlign == 0, "a partial frame at the end");
        return this;
    }

    private static void Check(bool condition, string problem)
    {
        if (!condition) throw new InvalidDataException($"Not a WAV file as written here: {problem}.");
    }
}
