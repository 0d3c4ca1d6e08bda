using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using Pianola.Engine.Audio;
using Pianola.Engine.Logging;

namespace Pianola.Desktop.Audio;

/// <summary>
/// Writes everything the mixer outputs to a 16-bit stereo WAV file, for tests and support. The audio
/// thread only copies each block into a pooled buffer; a writer thread does the file work.
/// </summary>
public sealed class WavTee : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly FileStream _file;
    private readonly BlockingCollection<(float[] Samples, int Count)> _blocks = new(boundedCapacity: 4096);
    private readonly Thread _writer;
    private readonly Action<ReadOnlySpan<float>, int> _listener;
    private long _dataBytes;

    public WavTee(AudioSystem audio, string path)
    {
        _audio = audio;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _file.Write(new byte[WavHeader.Size]);
        _listener = OnBlock;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "wav-tee" };
        _writer.Start();
        audio.AddCaptureListener(_listener);
    }

    private void OnBlock(ReadOnlySpan<float> samples, int channels)
    {
        var copy = ArrayPool<float>.Shared.Rent(samples.Length);
        samples.CopyTo(copy);
        try
        {
            if (_blocks.TryAdd((copy, samples.Length))) return;
        }
        // A block still on its way while the copy is being closed is simply not written.
        catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException)
        {
        }
        ArrayPool<float>.Shared.Return(copy);
    }

    private void WriteLoop()
    {
        var bytes = new byte[8192 * 2];
        foreach (var (samples, count) in _blocks.GetConsumingEnumerable())
        {
            if (bytes.Length < count * 2) bytes = new byte[count * 2];
            for (var i = 0; i < count; i++)
            {
                var s = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), s);
            }
            ArrayPool<float>.Shared.Return(samples);
            _file.Write(bytes, 0, count * 2);
            _dataBytes += count * 2;
        }
    }

    public void Dispose()
    {
        _audio.RemoveCaptureListener(_listener);
        _blocks.CompleteAdding();
        _writer.Join();
        var header = new byte[WavHeader.Size];
        WavHeader.Write(header, _audio.OutputSampleRate, WavHeader.Size + _dataBytes);
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
        _blocks.Dispose();
        Log.Info($"Audio copy written: {_dataBytes / WavHeader.BlockAlign / (double)_audio.OutputSampleRate:0.00} s.");
    }
}
