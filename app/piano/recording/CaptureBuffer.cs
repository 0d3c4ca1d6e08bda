using Pianola.Engine.Audio;
using Pianola.Engine.Logging;

/// <summary>
/// The samples of one take, as the audio output delivered them, in a list of fixed-size blocks: growing
/// never copies what is already there. The audio thread appends into blocks prepared ahead of time and
/// passes them on without a lock (see <see cref="CaptureStream"/>); the main loop collects the full ones
/// every frame and prepares new ones, seals the take once capture stopped and then reads it. A block of
/// output being appended when the take is sealed is either wholly in it or wholly left out, and nothing
/// is appended after the seal.
/// </summary>
internal sealed class CaptureBuffer
{
    public const int BlockSize = CaptureStream.DefaultBlockSize;

    /// <summary>The loudest sample kept: the output's full scale is held just below ±1.</summary>
    public const float Limit = 0.99f;

    private readonly CaptureStream _stream = new(BlockSize);
    private readonly List<float[]> _blocks = [];
    private long _count;
    private bool _taken;

    /// <summary>Samples appended so far; read from the main loop without waiting on the audio thread.</summary>
    public long Count => _taken ? _count : _stream.Written;

    /// <summary>Blocks the audio thread had to make itself because the main loop fell behind.</summary>
    public long EmergencyBlocks => _stream.EmergencyBlocks;

    /// <summary>Audio thread: appends a block of output, each sample held within ±0.99 (a NaN becomes silence).</summary>
    public void Append(ReadOnlySpan<float> samples) => _stream.Write(samples, default(ClampCopy));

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
    /// The sealed take's samples in order, block by block (the last block only as far as it is filled).
    /// Each block is let go once the next is asked for, so the take is not held twice for longer than needed.
    /// </summary>
    public IEnumerable<ReadOnlyMemory<float>> TakeBlocks()
    {
        if (!_taken) throw new InvalidOperationException("The take is still being captured.");
        var left = _count;
        for (var i = 0; i < _blocks.Count && left > 0; i++)
        {
            var n = (int)Math.Min(BlockSize, left);
            yield return _blocks[i].AsMemory(0, n);
            _blocks[i] = [];
            left -= n;
        }
        _blocks.Clear();
    }

    private readonly struct ClampCopy : ISampleCopy
    {
        public void Copy(ReadOnlySpan<float> from, Span<float> to)
        {
            for (var i = 0; i < from.Length; i++)
            {
                var s = from[i];
                to[i] = s > Limit ? Limit : s < -Limit ? -Limit : float.IsNaN(s) ? 0f : s;
            }
        }
    }
}
