/// <summary>
/// The samples of one take, as the audio output delivered them, in a list of fixed-size blocks: growing
/// never copies what is already there, so a long take costs the audio thread one small block now and then.
/// The audio thread appends; the main thread seals the take once capture stopped and then reads it. The
/// lock covers appending and sealing, so a block being appended when the take ends is either wholly in
/// it or wholly left out, and nothing is appended after the seal.
/// </summary>
internal sealed class CaptureBuffer
{
    /// <summary>16 Ki floats: 64 KiB, under the large-object threshold, about 0.17 s of 48 kHz stereo.</summary>
    public const int BlockSize = 16 * 1024;

    /// <summary>The loudest sample kept: the output's full scale is held just below ±1.</summary>
    public const float Limit = 0.99f;

    private readonly Lock _gate = new();
    private readonly List<float[]> _blocks = [];
    private long _count;
    private bool _taken;

    /// <summary>Samples appended so far.</summary>
    public long Count
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>Appends a block of output, each sample held within ±0.99 (a NaN becomes silence).</summary>
    public void Append(ReadOnlySpan<float> samples)
    {
        lock (_gate)
        {
            if (_taken) return;
            var read = 0;
            while (read < samples.Length)
            {
                var within = (int)(_count % BlockSize);
                if (within == 0 && _count / BlockSize == _blocks.Count) _blocks.Add(new float[BlockSize]);
                var block = _blocks[(int)(_count / BlockSize)];
                var n = Math.Min(BlockSize - within, samples.Length - read);
                Clamp(samples.Slice(read, n), block.AsSpan(within, n));
                read += n;
                _count += n;
            }
        }
    }

    /// <summary>Ends the take: nothing is appended after this, so its blocks can be read without the lock.</summary>
    public void Seal()
    {
        lock (_gate) _taken = true;
    }

    /// <summary>
    /// The sealed take's samples in order, block by block (the last block only as far as it is filled).
    /// Each block is let go once the next is asked for, so the take is not held twice for longer than needed.
    /// </summary>
    public IEnumerable<ReadOnlyMemory<float>> TakeBlocks()
    {
        if (!IsSealed) throw new InvalidOperationException("The take is still being captured.");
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

    private bool IsSealed
    {
        get { lock (_gate) return _taken; }
    }

    private static void Clamp(ReadOnlySpan<float> from, Span<float> to)
    {
        for (var i = 0; i < from.Length; i++)
        {
            var s = from[i];
            to[i] = s > Limit ? Limit : s < -Limit ? -Limit : float.IsNaN(s) ? 0f : s;
        }
    }
}
