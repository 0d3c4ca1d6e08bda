using Pianola.Engine.Audio;
using Pianola.Engine.Logging;
using Pianola.Formats;

/// <summary>
/// The samples of one take, in a list of fixed-size blocks of 16-bit values: the take costs what its file
/// will hold, growing never copies what is already there, and the saved bytes are the ones kept here. The
/// audio thread clamps each sample, converts it as every WAV file of the app is converted
/// (<see cref="PcmConverter"/>) and appends it into blocks prepared ahead of time, passing them on without a
/// lock (see <see cref="CaptureStream{T}"/>); the main loop collects the full ones every frame and prepares
/// new ones, seals the take once capture stopped and then turns it into a clip. A block of output being
/// appended when the take is sealed is either wholly in it or wholly left out, and nothing is appended after
/// the seal.
/// </summary>
internal sealed class CaptureBuffer
{
    public const int BlockSize = CaptureStream<short>.DefaultBlockSize;

    /// <summary>The loudest sample kept: the output's full scale is held just below ±1.</summary>
    public const float Limit = 0.99f;

    private readonly CaptureStream<short> _stream = new(BlockSize);
    private readonly List<short[]> _blocks = [];
    private long _count;
    private bool _taken;

    /// <summary>Samples appended so far; read from the main loop without waiting on the audio thread.</summary>
    public long Count => _taken ? _count : _stream.Written;

    /// <summary>Blocks the audio thread had to make itself because the main loop fell behind.</summary>
    public long EmergencyBlocks => _stream.EmergencyBlocks;

    /// <summary>Audio thread: appends a block of output, each sample held within ±0.99 (a NaN becomes silence).</summary>
    public void Append(ReadOnlySpan<float> samples) => _stream.Write(samples, default(ClampToPcm16));

    /// <summary>Main loop, every frame of a take: takes the full blocks into the take and prepares new ones.</summary>
    public void Collect()
    {
        if (_taken) return;
        while (_stream.TryTake(out var block)) _blocks.Add(block);
        _stream.Refill();
    }

    /// <summary>Ends the take: nothing is appended after this, so its blocks can be read.</summary>
    public void Seal()
    {
        if (_taken) return;
        _stream.Seal();
        while (_stream.TryTake(out var block)) _blocks.Add(block);
        var last = _stream.TakeLast(out var filled);
        if (last is not null) _blocks.Add(last);
        _count = (long)(_blocks.Count - (last is null ? 0 : 1)) * BlockSize + filled;
        _taken = true;
        if (_stream.Lost > 0) Log.Error($"AudioListenerRecorder: {_stream.Lost} samples of the take were lost: the main loop stalled.");
    }

    /// <summary>
    /// The sealed take as a 16-bit clip over its blocks, without a copy; the clip owns them from now on. A take longer than a clip can hold keeps its first whole frames.
    /// </summary>
    public AudioClip ToClip(string name, int channels, int sampleRate)
    {
        if (!_taken) throw new InvalidOperationException("The take is still being captured.");
        var samples = (int)Math.Min(_count, Array.MaxLength / channels * channels);
        var clip = AudioClip.FromPcm16Blocks(name, _blocks, samples, channels, sampleRate);
        _blocks.Clear();
        return clip;
    }

    /// <summary>Clamps and quantises as the files are written, in one vector pass.</summary>
    private readonly struct ClampToPcm16 : ISampleCopy<float, short>
    {
        public void Copy(ReadOnlySpan<float> from, Span<short> to) => PcmConverter.ConvertWithin(from, to, Limit);
    }
}
