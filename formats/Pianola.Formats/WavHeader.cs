using System.Buffers.Binary;

namespace Pianola.Formats;

/// <summary>
/// The 44-byte header of a 16-bit PCM WAV file, stereo unless told otherwise. The two size fields follow from
/// the file length, so a file is opened with the provisional header for length 0 (its size fields then hold
/// −8 and −44) and the header is rewritten once the samples are written and the length is known.
/// </summary>
public static class WavHeader
{
    public const int Size = 44;
    public const short Channels = 2;
    public const short BitsPerSample = 16;
    public const short BlockAlign = Channels * BitsPerSample / 8;

    /// <summary>The file length a provisional header is written for, before any sample.</summary>
    public const long ProvisionalLength = 0;

    public static void Write(Span<byte> header, int sampleRate, long fileLength, short channels = Channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(header.Length, Size);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, (short)1);
        var blockAlign = (short)(channels * BitsPerSample / 8);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], unchecked((int)(fileLength - 8)));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], unchecked((int)(fileLength - Size)));
    }

    /// <summary>
    /// Writes the stereo header for a file of <paramref name="fileLength"/> bytes over the first 44 bytes of
    /// <paramref name="stream"/>, which is left just past it.
    /// </summary>
    public static void WriteAtStart(Stream stream, int sampleRate, long fileLength)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[Size];
        Write(header, sampleRate, fileLength);
        stream.Seek(0, SeekOrigin.Begin);
        stream.Write(header);
    }

    /// <summary>Starts a file: the provisional header, with the stream left where the samples go.</summary>
    public static void WriteProvisional(Stream stream, int sampleRate) => WriteAtStart(stream, sampleRate, ProvisionalLength);

    /// <summary>Ends a file whose samples are all written: the header for the stream's real length.</summary>
    public static void WriteFinal(Stream stream, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        WriteAtStart(stream, sampleRate, stream.Length);
    }
}
