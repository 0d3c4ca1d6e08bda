using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Pianola.Engine.Logging;

namespace Pianola.Engine.Audio;

/// <summary>
/// The part of a WAV file that <see cref="WavClipLoader.TryLoadHead"/> left on the disk: the samples after the
/// clip's head, read by <see cref="Read"/> straight into the clip's storage behind the head, on whatever thread
/// calls it. Voices already playing the clip go on into each piece as soon as it is in.
/// </summary>
public sealed class WavClipTail
{
    /// <summary>The rest is read and published in pieces of this many bytes, so a voice close behind waits for one piece, not the file.</summary>
    public const int PieceBytes = 256 * 1024;

    private readonly SafeFileHandle _file;
    private readonly ClipSamples _samples;
    private readonly long _fileOffset;
    private readonly int _firstFrame;
    private int _started;

    internal WavClipTail(string filePath, SafeFileHandle file, ClipSamples samples, long fileOffset, int firstFrame)
    {
        FilePath = filePath;
        _file = file;
        _samples = samples;
        _fileOffset = fileOffset;
        _firstFrame = firstFrame;
    }

    public string FilePath { get; }

    /// <summary>
    /// Reads the rest of the file into the clip, publishing each piece once it is written, and closes the file.
    /// Call it once. When the file cannot be read to the end (it shrank, the disk failed) the frames not read
    /// stay silent and one error naming the file is logged: either way every frame is published at the end,
    /// so no voice waits for ever. True when every sample came from the file.
    /// </summary>
    public bool Read()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) throw new InvalidOperationException($"The rest of '{FilePath}' is read once.");
        var pcm = _samples.Pcm16!;
        var blockAlign = _samples.Channels * sizeof(short);
        var bytes = MemoryMarshal.AsBytes(pcm.AsSpan(0, _samples.Length));
        var first = _firstFrame * blockAlign;
        var done = first;
        var swapped = first / sizeof(short);
        var error = string.Empty;
        try
        {
            while (done < bytes.Length)
            {
                var piece = bytes.Slice(done, Math.Min(PieceBytes, bytes.Length - done));
                var read = RandomAccess.Read(_file, piece, _fileOffset + (done - first));
                if (read == 0)
                {
                    error = $"the file ended {bytes.Length - done} bytes early";
                    break;
                }
                done += read;
                if (!BitConverter.IsLittleEndian)
                {
                    for (; swapped < done / sizeof(short); swapped++) pcm[swapped] = BinaryPrimitives.ReverseEndianness(pcm[swapped]);
                }
                _samples.Publish(done / blockAlign);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            error = ex.Message;
        }
        finally
        {
            _file.Dispose();
            // Whatever happened, the voices get every frame: the ones not read sound as silence.
            var readFrames = done / blockAlign;
            bytes[(readFrames * blockAlign)..].Clear();
            // Before the last publish: from then on the array may be lent to the next load and written again.
            SpareTail.Release(pcm, _samples.Length);
            _samples.Publish(_samples.Frames);
        }
        if (error.Length == 0) return true;
        Log.Error($"Cannot read the rest of '{FilePath}': {error}. The note is silent from {done / blockAlign} of {_samples.Frames} frames on.");
        return false;
    }
}
