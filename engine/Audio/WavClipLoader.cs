using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Audio;

/// <summary>Loads a WAV file from disk into a clip named after the file; the resource loader's entry for ".wav".</summary>
public static class WavClipLoader
{
    public const string Extension = ".wav";

    /// <summary>
    /// The seconds of samples <see cref="TryLoadHead"/> reads before it returns the clip: enough for a voice
    /// started at once to play while the rest of the file follows, however slow the disk.
    /// </summary>
    public const double HeadSeconds = 0.3;

    /// <summary>The first read of a head load: the header and, for a 48 kHz stereo file, the whole head in one request to the disk.</summary>
    private const int FirstReadBytes = 64 * 1024;

    /// <summary>The clip, or none with a logged error when the file is missing, unreadable or not a usable WAV.</summary>
    public static AudioClip? Load(string filePath)
    {
        if (TryLoad(filePath, out var clip, out var error)) return clip;
        Log.Error(error);
        return null;
    }

    public static bool TryLoad(string filePath, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        clip = null;
        // The file's bytes are only a step on the way to the samples, so they live in a pooled buffer.
        byte[]? bytes = null;
        try
        {
            int length;
            try
            {
                using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
                if (file.Length > Array.MaxLength)
                {
                    error = $"Cannot read '{filePath}': the file is too large for a clip.";
                    return false;
                }
                bytes = ArrayPool<byte>.Shared.Rent((int)file.Length);
                length = file.ReadAtLeast(bytes.AsSpan(0, (int)file.Length), (int)file.Length, throwOnEndOfStream: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error = $"Cannot read '{filePath}': {ex.Message}";
                return false;
            }
            if (WavDecoder.TryDecode(bytes.AsSpan(0, length), Path.GetFileNameWithoutExtension(filePath), out clip, out var why))
            {
                error = string.Empty;
                return true;
            }
            error = $"Cannot decode '{filePath}': {why}";
            return false;
        }
        finally
        {
            if (bytes is not null) ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>
    /// Loads a WAV file into storage from <paramref name="pool"/>: the file is read straight into the array
    /// the clip then plays from (a 16-bit file needs no other memory at all). The clip is its caller's; give
    /// its storage back with <see cref="SampleBufferPool.Release"/>. <paramref name="capacity"/> is passed to
    /// <see cref="SampleBufferPool.Rent"/>.
    /// </summary>
    public static bool TryLoad(string filePath, SampleBufferPool pool, [NotNullWhen(true)] out AudioClip? clip, out string error, int capacity = 0)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(pool);
        clip = null;
        short[]? buffer = null;
        int length;
        try
        {
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            if (file.Length > Array.MaxLength)
            {
                error = $"Cannot read '{filePath}': the file is too large for a clip.";
                return false;
            }
            buffer = pool.Rent((int)((file.Length + 1) / 2), capacity);
            var bytes = MemoryMarshal.AsBytes(buffer.AsSpan())[..(int)file.Length];
            length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (buffer is not null) pool.Return(buffer);
            error = $"Cannot read '{filePath}': {ex.Message}";
            return false;
        }
        return DecodeWhole(filePath, pool, buffer, length, out clip, out error);
    }

    /// <summary>
    /// As <see cref="TryLoad(string, SampleBufferPool, out AudioClip?, out string, int)"/>, but a 16-bit file
    /// longer than <see cref="HeadSeconds"/> is read only up to there: the clip has all its frames, the first of
    /// them ready to play, and <paramref name="tail"/> reads the others into the same storage when its
    /// <see cref="WavClipTail.Read"/> is called (on another thread, typically). Once that is done the clip holds
    /// exactly what the whole load gives. Any other file loads whole and <paramref name="tail"/> is null. Until
    /// the tail is read, the clip's storage must not go back to the pool (<see cref="SampleBufferPool.Release"/>
    /// waits for it).
    /// </summary>
    public static bool TryLoadHead(string filePath, SampleBufferPool pool, [NotNullWhen(true)] out AudioClip? clip, out WavClipTail? tail, out string error, int capacity = 0)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(pool);
        clip = null;
        tail = null;
        SafeFileHandle? file = null;
        short[]? buffer = null;
        int length;
        try
        {
            // Without read-ahead: the system would otherwise fetch several times the head of each file from a
            // cold disk before the first read returns, and the frame would wait for that. The tail's reads
            // are large enough on their own.
            file = File.OpenHandle(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
            var fileLength = RandomAccess.GetLength(file);
            if (fileLength > Array.MaxLength)
            {
                error = $"Cannot read '{filePath}': the file is too large for a clip.";
                return false;
            }
            length = (int)fileLength;
            buffer = pool.Rent((length + 1) / 2, capacity);
            var bytes = MemoryMarshal.AsBytes(buffer.AsSpan())[..length];
            var have = ReadAt(file, bytes[..Math.Min(length, FirstReadBytes)], 0);
            if (have == Math.Min(length, FirstReadBytes))
            {
                var head = TryReadHead(filePath, file, buffer, length, have, out error);
                if (head is { } loaded)
                {
                    (clip, tail) = loaded;
                    file = null;
                    return true;
                }
                if (error.Length > 0)
                {
                    pool.Return(buffer);
                    return false;
                }
            }
            // Everything before the first read's end is in place; the rest follows it, as a whole load reads it.
            length = have + ReadAt(file, bytes[have..], have);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (buffer is not null) pool.Return(buffer);
            error = $"Cannot read '{filePath}': {ex.Message}";
            return false;
        }
        finally
        {
            // Unless a tail took it over, the file is done with.
            file?.Dispose();
        }
        return DecodeWhole(filePath, pool, buffer, length, out clip, out error);
    }

    /// <summary>
    /// The head clip and its tail, when the file is a 16-bit one longer than the head; else null, with an empty
    /// error when the file is to be loaded whole instead, or with the error the whole load would report. The
    /// bytes of the file lie at their own places in <paramref name="buffer"/> until the head moves to its start;
    /// the first <paramref name="have"/> are read.
    /// </summary>
    private static (AudioClip Clip, WavClipTail Tail)? TryReadHead(string filePath, SafeFileHandle file, short[] buffer, int length, int have, out string error)
    {
        error = string.Empty;
        var bytes = MemoryMarshal.AsBytes(buffer.AsSpan())[..length];
        if (!WavDecoder.TryFindDataChunk(bytes[..have], out var dataStart, out var dataLength)) return null;
        var dataEnd = dataStart + dataLength;
        if (dataEnd <= have || dataEnd > length) return null;
        // Chunks after the samples (a LIST, a cue) are read too, so the file is checked as a whole load checks it.
        var after = bytes[(int)dataEnd..];
        if (ReadAt(file, after, dataEnd) < after.Length) return null;
        var why = WavDecoder.ParseLayout(bytes, out var format, out var start, out var size);
        if (why.Length > 0)
        {
            error = $"Cannot decode '{filePath}': {why}";
            return null;
        }
        if (start != dataStart || format is not { Encoding: WavEncoding.Pcm, BitsPerSample: 16 }) return null;
        var frames = size / format.BlockAlign;
        var headFrames = Math.Max((int)Math.Ceiling(HeadSeconds * format.SampleRate), (have - start) / format.BlockAlign);
        if (frames <= headFrames) return null;
        var headEnd = start + headFrames * format.BlockAlign;
        if (headEnd > have && ReadAt(file, bytes[have..headEnd], have) < headEnd - have) return null;
        var clip = WavDecoder.DecodeHeadInPlace(buffer, format, start, frames, headFrames, Path.GetFileNameWithoutExtension(filePath), out var samples);
        return (clip, new WavClipTail(filePath, file, samples, headEnd, headFrames));
    }

    private static bool DecodeWhole(string filePath, SampleBufferPool pool, short[] buffer, int length, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        if (WavDecoder.TryDecodeInPlace(buffer, length, Path.GetFileNameWithoutExtension(filePath), out clip, out var why))
        {
            // A file of another format was decoded into memory of its own.
            if (!clip.IsPcm16) pool.Return(buffer);
            else SpareTail.Release(buffer, clip.Frames * clip.Channels);
            error = string.Empty;
            return true;
        }
        pool.Return(buffer);
        error = $"Cannot decode '{filePath}': {why}";
        return false;
    }

    /// <summary>Reads from <paramref name="offset"/> until <paramref name="into"/> is full or the file ends; the bytes read.</summary>
    private static int ReadAt(SafeFileHandle file, Span<byte> into, long offset)
    {
        var done = 0;
        while (done < into.Length)
        {
            var read = RandomAccess.Read(file, into[done..], offset + done);
            if (read == 0) break;
            done += read;
        }
        return done;
    }
}
