using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Pianola.Engine.Audio;

/// <summary>
/// Decodes RIFF WAVE files into clips: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits,
/// 1 to <see cref="AudioClip.MaxChannels"/> channels, plain or WAVE_FORMAT_EXTENSIBLE headers, any other chunks
/// (LIST, fact, …) skipped with their pad bytes. A file that does not hold up yields no clip and a sentence
/// saying why; every size in the file is checked against the bytes actually present before anything is made
/// of that size, so a lying header cannot cause a large allocation.
/// </summary>
/// <remarks>
/// Integers are scaled by 2^(bits − 1), so full scale negative is exactly −1. Float samples that are not
/// finite become 0, so one damaged sample cannot poison the mix. The byte rate field is not checked: it
/// follows from the other fields, and writers get it wrong harmlessly often. A data chunk that ends in part
/// of a frame loses that part.
/// </remarks>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    // The tail that every WAVE_FORMAT_EXTENSIBLE sub-format GUID shares after its two-byte format code.
    private static ReadOnlySpan<byte> SubFormatTail => [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static bool TryDecode(ReadOnlySpan<byte> file, string clipName, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        clip = null;
        error = Parse(file, out var format, out var data, out _);
        if (error.Length > 0) return false;
        var frames = data.Length / format.BlockAlign;
        if (frames == 0)
        {
            error = "The data chunk holds no complete sample frame.";
            return false;
        }
        var bytes = data[..(frames * format.BlockAlign)];
        // Every element is written below, so the arrays need not be cleared first.
        if (format is { Encoding: WavEncoding.Pcm, BitsPerSample: 16 })
        {
            // The format of the app's own samples and recordings: kept as it is, the mixer converts as it reads.
            var pcm = GC.AllocateUninitializedArray<short>(frames * format.Channels);
            Read16(bytes, pcm);
            clip = AudioClip.FromOwnedSamples(clipName, pcm, pcm.Length, format.Channels, format.SampleRate);
            return true;
        }
        var samples = GC.AllocateUninitializedArray<float>(frames * format.Channels);
        Convert(bytes, format, samples);
        clip = AudioClip.FromOwnedSamples(clipName, samples, format.Channels, format.SampleRate);
        return true;
    }

    /// <summary>
    /// Decodes the file whose first <paramref name="byteLength"/> bytes fill <paramref name="file"/>. A 16-bit
    /// file's samples are moved to the start of that same array, which the clip then holds: no other
    /// memory is needed. Any other format is decoded into a float clip and leaves the array unused.
    /// </summary>
    public static bool TryDecodeInPlace(short[] file, int byteLength, string clipName, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(clipName);
        var bytes = MemoryMarshal.AsBytes(file.AsSpan())[..byteLength];
        clip = null;
        error = Parse(bytes, out var format, out var data, out _);
        if (error.Length > 0) return false;
        if (format is not { Encoding: WavEncoding.Pcm, BitsPerSample: 16 }) return TryDecode(bytes, clipName, out clip, out error);
        var frames = data.Length / format.BlockAlign;
        if (frames == 0)
        {
            error = "The data chunk holds no complete sample frame.";
            return false;
        }
        var count = frames * format.Channels;
        // Overlapping copies move as if through a temporary, so the samples may slide over the header.
        data[..(count * 2)].CopyTo(bytes);
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < count; i++) file[i] = BinaryPrimitives.ReverseEndianness(file[i]);
        }
        clip = AudioClip.FromOwnedSamples(clipName, file, count, format.Channels, format.SampleRate);
        return true;
    }

    /// <summary>
    /// Where the first "data" chunk's samples start and how many bytes it claims, found from the first
    /// bytes of a file alone; false when its header does not lie within <paramref name="prefix"/>.
    /// Nothing is checked: <see cref="ParseLayout"/> does that once the bytes around the data are in.
    /// </summary>
    internal static bool TryFindDataChunk(ReadOnlySpan<byte> prefix, out int dataStart, out long dataLength)
    {
        dataStart = 0;
        dataLength = 0;
        long position = 12;
        while (prefix.Length - position >= 8)
        {
            var at = (int)position;
            var size = ReadUInt32(prefix, at + 4);
            if (prefix.Slice(at, 4).SequenceEqual("data"u8))
            {
                dataStart = at + 8;
                dataLength = size;
                return true;
            }
            position = at + 8L + size + (size & 1);
        }
        return false;
    }

    /// <summary>
    /// Checks a file as <see cref="TryDecode(ReadOnlySpan{byte}, string, out AudioClip?, out string)"/> does and
    /// says where its samples lie. Only the chunk headers and the "fmt " chunk are read, never the samples, so
    /// <paramref name="file"/> may hold anything in place of the data chunk's body and the result is the same.
    /// Returns an empty text when the file holds up, else why not.
    /// </summary>
    internal static string ParseLayout(ReadOnlySpan<byte> file, out WavFormat format, out int dataStart, out int dataLength)
    {
        var error = Parse(file, out format, out var data, out dataStart);
        dataLength = data.Length;
        return error;
    }

    /// <summary>
    /// Moves the first <paramref name="headFrames"/> frames of a 16-bit file's samples, which lie at byte
    /// <paramref name="dataStart"/> of <paramref name="file"/>, to the start of the array, and makes a clip of
    /// all <paramref name="frames"/> frames of which only those are written. The loader reads the others
    /// into place behind them and publishes them through <paramref name="samples"/>.
    /// </summary>
    internal static AudioClip DecodeHeadInPlace(short[] file, WavFormat format, int dataStart, int frames, int headFrames, string clipName, out ClipSamples samples)
    {
        var bytes = MemoryMarshal.AsBytes(file.AsSpan());
        var count = headFrames * format.Channels;
        bytes.Slice(dataStart, count * 2).CopyTo(bytes);
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < count; i++) file[i] = BinaryPrimitives.ReverseEndianness(file[i]);
        }
        samples = ClipSamples.OfPcm16Loading(file, frames, format.Channels, format.SampleRate, headFrames);
        return AudioClip.FromLoadingSamples(clipName, samples);
    }

    /// <summary>Reads the rest of <paramref name="stream"/> and decodes it; reading errors become the error text.</summary>
    public static bool TryDecode(Stream stream, string clipName, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        clip = null;
        byte[] bytes;
        try
        {
            bytes = ReadAll(stream);
        }
        catch (Exception ex) when (ex is IOException or NotSupportedException or ObjectDisposedException or InvalidDataException)
        {
            error = $"The WAV data could not be read: {ex.Message}";
            return false;
        }
        return TryDecode(bytes, clipName, out clip, out error);
    }

    private static byte[] ReadAll(Stream stream)
    {
        if (stream.CanSeek)
        {
            var remaining = stream.Length - stream.Position;
            if (remaining > Array.MaxLength) throw new InvalidDataException($"The stream holds {remaining} bytes, more than a clip can be made from.");
            var bytes = new byte[remaining];
            stream.ReadExactly(bytes);
            return bytes;
        }
        // Without a length the buffer grows only as bytes really arrive.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Walks the chunks; returns an empty text and the format and data when the file holds up, else why not.</summary>
    private static string Parse(ReadOnlySpan<byte> file, out WavFormat format, out ReadOnlySpan<byte> data, out int dataStart)
    {
        format = default;
        data = default;
        dataStart = 0;
        if (file.Length < 12) return $"The file is {file.Length} bytes long, too short for a RIFF header.";
        var container = Tag(file[..4]);
        if (container is "RIFX" or "RF64" or "BW64") return $"'{container}' files are not supported, only little-endian RIFF.";
        if (container != "RIFF") return "The file does not start with 'RIFF'; it is not a WAV file.";
        var riffSize = ReadUInt32(file, 4);
        if (riffSize > file.Length - 8) return $"The RIFF header claims {riffSize} bytes but only {file.Length - 8} follow it.";
        if (riffSize < 4 || Tag(file.Slice(8, 4)) != "WAVE") return "The RIFF form is not 'WAVE'.";

        var end = 8 + (int)riffSize;
        var position = 12;
        var haveFormat = false;
        var haveData = false;
        while (end - position >= 8)
        {
            var id = Tag(file.Slice(position, 4));
            var size = ReadUInt32(file, position + 4);
            var body = position + 8;
            if (size > end - body) return $"The '{id}' chunk claims {size} bytes but only {end - body} remain.";
            var content = file.Slice(body, (int)size);
            if (id == "fmt " && !haveFormat)
            {
                var formatError = ParseFormat(content, out format);
                if (formatError.Length > 0) return formatError;
                haveFormat = true;
            }
            else if (id == "data" && !haveData)
            {
                data = content;
                dataStart = body;
                haveData = true;
            }
            // Chunks are word-aligned: an odd-sized one is followed by a pad byte.
            position = body + (int)size + (int)(size & 1);
        }
        if (!haveFormat) return "The file has no 'fmt ' chunk.";
        if (!haveData) return "The file has no 'data' chunk.";
        return string.Empty;
    }

    private static string ParseFormat(ReadOnlySpan<byte> chunk, out WavFormat format)
    {
        format = default;
        if (chunk.Length < 16) return $"The 'fmt ' chunk is {chunk.Length} bytes long; it needs at least 16.";
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = ReadUInt32(chunk, 4);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40) return $"The extensible 'fmt ' chunk is {chunk.Length} bytes long; it needs 40.";
            var validBits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[18..]);
            if (validBits > bits) return $"The header says {validBits} valid bits in {bits}-bit samples.";
            if (!chunk.Slice(26, 14).SequenceEqual(SubFormatTail)) return "The extensible header names a sub-format that is neither PCM nor float.";
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        if (channels == 0) return "The header says the file has zero channels.";
        if (channels > AudioClip.MaxChannels) return $"The file has {channels} channels; at most {AudioClip.MaxChannels} are supported.";
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            return $"A sample rate of {sampleRate.ToString(CultureInfo.InvariantCulture)} Hz is outside {AudioClip.MinSampleRate} … {AudioClip.MaxSampleRate} Hz.";
        WavEncoding encoding;
        switch (tag)
        {
            case FormatPcm when bits is 8 or 16 or 24 or 32:
                encoding = WavEncoding.Pcm;
                break;
            case FormatFloat when bits is 32 or 64:
                encoding = WavEncoding.Float;
                break;
            case FormatPcm or FormatFloat:
                return $"{bits}-bit samples are not supported for {(tag == FormatPcm ? "integer PCM" : "float")} data.";
            default:
                return $"Audio format 0x{tag:X4} is not supported; only integer PCM and IEEE float are.";
        }
        if (blockAlign != channels * bits / 8) return $"The block align of {blockAlign} bytes does not fit {channels} channels of {bits} bits.";
        format = new WavFormat(encoding, channels, (int)sampleRate, bits, blockAlign);
        return string.Empty;
    }

    private static void Convert(ReadOnlySpan<byte> data, WavFormat format, Span<float> into)
    {
        switch (format.Encoding, format.BitsPerSample)
        {
            case (WavEncoding.Pcm, 8):
                for (var i = 0; i < into.Length; i++) into[i] = (data[i] - 128) * (1f / 128);
                break;
            case (WavEncoding.Pcm, 24):
                for (var i = 0; i < into.Length; i++)
                {
                    var b = data.Slice(i * 3, 3);
                    into[i] = ((b[0] << 8) | (b[1] << 16) | (b[2] << 24)) * (1f / 2147483648f);
                }
                break;
            case (WavEncoding.Pcm, 32):
                for (var i = 0; i < into.Length; i++) into[i] = BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) * (1f / 2147483648f);
                break;
            case (WavEncoding.Float, 32):
                for (var i = 0; i < into.Length; i++) into[i] = Finite(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]));
                break;
            default:
                for (var i = 0; i < into.Length; i++) into[i] = Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(data[(i * 8)..]));
                break;
        }
    }

    private static void Read16(ReadOnlySpan<byte> data, Span<short> into)
    {
        if (BitConverter.IsLittleEndian)
        {
            data.CopyTo(MemoryMarshal.AsBytes(into));
            return;
        }
        for (var i = 0; i < into.Length; i++) into[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
    }

    private static float Finite(float x) => float.IsFinite(x) ? x : 0f;

    private static uint ReadUInt32(ReadOnlySpan<byte> bytes, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(bytes[offset..]);

    /// <summary>A four-character code as text, unprintable bytes shown as '?' so error texts stay readable.</summary>
    private static string Tag(ReadOnlySpan<byte> code)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = code[i] is >= 0x20 and < 0x7F ? (char)code[i] : '?';
        return new string(chars);
    }
}
