using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Audio;

/// <summary>Loads a WAV file from disk into a clip named after the file; the resource loader's entry for ".wav".</summary>
public static class WavClipLoader
{
    public const string Extension = ".wav";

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
}
