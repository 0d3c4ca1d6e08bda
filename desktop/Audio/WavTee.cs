using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Pianola.Formats;

namespace Pianola.Desktop.Audio;

/// <summary>
/// Writes everything the mixer outputs to a 16-bit stereo WAV file, for tests and support, with the same
/// header and quantiser as a saved recording. The audio thread only copies each block into a capture
/// block prepared ahead of time; a writer thread takes the full blocks, does the file work, hands the
/// blocks back for reuse and keeps enough of them ready.
/// </summary>
public sealed class WavTee : IDisposable
{
    /// <summary>How often the writer looks for full blocks: a block holds about 0.17 s of sound.</summary>
    private const int PollMilliseconds = 20;

    /// <summary>
    /// How often the header is rewritten for what is written so far, so that the file of a run that was
    /// killed still reads as a WAV, short by at most this much and the block under way.
    /// </summary>
    private const int HeaderPatchMilliseconds = 500;

    private readonly AudioSystem _audio;
    private readonly FileStream _file;
    private readonly CaptureStream<float> _stream = new();
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _writer;
    private readonly Action<ReadOnlySpan<float>, int> _listener;
    private readonly byte[] _bytes = new byte[CaptureStream<float>.DefaultBlockSize * PcmConverter.BytesPerSample];
    private long _dataBytes;
    private long _patchedBytes;
    private long _patchedAt;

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

    private void OnBlock(ReadOnlySpan<float> samples, int channels) => _stream.Write(samples);

    private void WriteLoop()
    {
        while (!_stop.Wait(PollMilliseconds))
        {
            WriteFullBlocks();
            PatchHeaderWhenDue();
        }
        // Dispose sealed the stream before stopping the writer: what is left is final.
        WriteFullBlocks();
        var last = _stream.TakeLast(out var count);
        if (last is not null) Write(last, count);
    }

    private void WriteFullBlocks()
    {
        while (_stream.TryTake(out var block))
        {
            Write(block, block.Length);
            _stream.Recycle(block);
        }
        _stream.Refill();
    }

    private void PatchHeaderWhenDue()
    {
        var now = Environment.TickCount64;
        if (_dataBytes == _patchedBytes || now - _patchedAt < HeaderPatchMilliseconds) return;
        var end = _file.Position;
        WavHeader.WriteAtStart(_file, _audio.OutputSampleRate, WavHeader.Size + _dataBytes);
        _file.Position = end;
        // Into the system's hands, where a killed process cannot take it back.
        _file.Flush();
        _patchedBytes = _dataBytes;
        _patchedAt = now;
    }

    private void Write(float[] samples, int count)
    {
        var size = count * PcmConverter.BytesPerSample;
        PcmConverter.Convert(samples.AsSpan(0, count), _bytes);
        _file.Write(_bytes, 0, size);
        _dataBytes += size;
    }

    public void Dispose()
    {
        _audio.RemoveCaptureListener(_listener);
        // A callback that read the listeners just before the removal may still be writing; the seal waits for it.
        _stream.Seal();
        _stop.Set();
        _writer.Join();
        WavHeader.WriteFinal(_file, _audio.OutputSampleRate);
        _file.Dispose();
        _stop.Dispose();
        if (_stream.Lost > 0) Log.Error($"Audio copy: {_stream.Lost} samples were lost, the writer fell behind.");
        Log.Info($"Audio copy written: {_dataBytes / WavHeader.BlockAlign / (double)_audio.OutputSampleRate:0.00} s.");
    }
}
