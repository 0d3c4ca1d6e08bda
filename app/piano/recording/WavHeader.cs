using System.Buffers.Binary;

/// <summary>
/// The 44-byte header of a 16-bit stereo PCM WAV file. The two size fields follow from the file length, so
/// a header written for length 0 (before any sample) holds −8 and −44 and is rewritten once the length is known.
/// </summary>
public static class WavHeader
{
    public const int Size = 44;
    public const short Channels = 2;
    public const short BitsPerSample = 16;
    public const short BlockAlign = Channels * BitsPerSample / 8;

    public static void Write(Span<byte> header, int sampleRate, long fileLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(header.Length, Size);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], unchecked((int)(fileLength - 8)));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], BlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], unchecked((int)(fileLength - Size)));
    }
}
