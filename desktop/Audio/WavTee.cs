using System.Buffers;
using System.Collections.Concurrent;
using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Pianola.Formats;

namespace Pianola.Desktop.Audio;

/// <summary>
/// Writes everything the mixer outputs to a 16-bit stereo WAV file, for tests and support, with the same
/// header and quantiser as a saved recording. The audio thread only copies each block into a pooled
/// buffer; a writer thread does the file work.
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
        WavHeader.WriteProvisional(_file, audio.OutputSampleRate);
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
        var bytes = new byte[8192 * PcmConverter.BytesPerSample];
        foreach (var (samples, count) in _blocks.GetConsumingEnumerable())
        {
            var size = count * PcmConverter.BytesPerSample;
            if (bytes.Length < size) bytes = new byte[size];
            PcmConverter.Convert(samples.AsSpan(0, count), bytes);
            ArrayPool<float>.Shared.Return(samples);
            _file.Write(bytes, 0, size);
            _dataBytes += size;
        }
    }

    public void Dispose()
    {
        _audio.RemoveCaptureListener(_listener);
        _blocks.CompleteAdding();
        _writer.Join();
        WavHeader.WriteFinal(_file, _audio.OutputSampleRate);
        _file.Dispose();
        _blocks.Dispose();
        Log.Info($"Audio copy written: {_dataBytes / WavHeader.BlockAlign / (double)_audio.OutputSampleRate:0.00} s.");
    }
}
